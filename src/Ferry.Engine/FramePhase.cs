namespace Ferry.Engine;

/// <summary>Where in a frame an engine system runs; see <see cref="GameEngine.Tick"/>.</summary>
public enum FramePhase
{
    /// <summary>Collect input events at the start of the frame.</summary>
    Input,

    /// <summary>Once per fixed step, after the physics-step calls: simulate and report trigger overlaps.</summary>
    PhysicsStep,

    /// <summary>Pointer events reach the interface: right after the input, before the frame's physics steps.</summary>
    Interface,

    /// <summary>After the frame calls and routines.</summary>
    Tweens,

    /// <summary>After everything else, once the frame's destruction and scene loading are done.</summary>
    Render,
}
