namespace Ferry.Engine;

/// <summary>
/// The fixed place of every engine system inside its phase, lower first. Modules install lazily (a scene that plays
/// a particle before it tweens anything would otherwise run particles before tweens), so the place is part of the
/// registration rather than the order of first use. Systems with the same place run in registration order.
/// </summary>
public static class FrameSystemOrder
{
    /// <summary>Input phase: queued pointer and key events are taken in first, so everything after sees them.</summary>
    public const int Input = 0;

    /// <summary>Input phase: audio voices advance after input (a press this frame can start a sound this frame).</summary>
    public const int Audio = 100;

    /// <summary>
    /// Input phase: clips rendered in the background receive their samples after the voices advanced, so a voice
    /// waiting for its clip starts from the beginning in the next frame, never part-way into this one.
    /// </summary>
    public const int Clips = 150;

    /// <summary>Input phase: the analytics sender's log lines reach the engine log; nothing depends on when.</summary>
    public const int Analytics = 200;

    /// <summary>Physics-step phase: the simulation.</summary>
    public const int Physics = 0;

    /// <summary>Interface phase: pointer events reach the event system.</summary>
    public const int Events = 0;

    /// <summary>Tweens phase: tweens move nodes first ...</summary>
    public const int Tweens = 0;

    /// <summary>... then particles emit from where the tweens left their emitters ...</summary>
    public const int Particles = 100;

    /// <summary>... then animators advance, last, so their state is the frame's final pose for the renderer.</summary>
    public const int Animators = 200;

    /// <summary>Render phase: the interface lays out and collects its graphics.</summary>
    public const int Interface = 0;
}
