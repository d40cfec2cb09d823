using Ferry.Engine.Core;

namespace Ferry.Engine.Tweening;

/// <summary>
/// A running tween as the engine's update loop holds it, in one dense array. For a simple tween inside a pass the
/// slot carries what an ordinary frame needs (timing, ease, where the value goes, and a float's values), so that frame
/// never touches the tween object; a 3-vector's or rotation's values sit beside it in <see cref="TweenSlotValues"/>,
/// as they would make every slot larger, and the loop's speed is mostly how little of the array it reads. The slot's position is
/// the tween's own while it runs. Any change made through a handle clears <see cref="IsFast"/>, and the next frame
/// takes the full path through the tween object, which refills the slot.
/// </summary>
internal struct TweenSlot
{
    internal TweenCore? Core;

    /// <summary>Where the value goes: the setter delegate, or the node, graphic or canvas group written directly.</summary>
    internal object? Target;
    internal EngineObject? Link;
    internal float Position;
    internal float Duration;
    internal float InverseDuration;
    /// <summary>A float's start and end minus start; 3-vector and rotation tweens keep theirs in <see cref="TweenSlotValues"/>.</summary>
    internal float From;
    internal float Change;

    /// <summary>
    /// The <see cref="Ferry.Easing.Ease"/> in a byte, and no overshoot (the back curves read it from the tween
    /// object): the loop's speed is mostly how few bytes of the array it reads.
    /// </summary>
    internal byte EaseCode;
    internal Writer Kind;
    internal bool IsFast;
    internal bool IsUnscaled;

    /// <summary>How the value is written to <see cref="Target"/>.</summary>
    internal enum Writer : byte
    {
        FloatSetter,
        Vector3Setter,
        LocalPosition,
        Position,
        LocalRotation,
        Rotation,
        LocalScale,
        GraphicAlpha,
        CanvasGroupAlpha,
    }
}
