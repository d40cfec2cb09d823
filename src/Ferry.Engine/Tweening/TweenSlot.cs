using System.Numerics;
using Ferry.Easing;
using Ferry.Engine.Core;

namespace Ferry.Engine.Tweening;

/// <summary>
/// A running tween as the engine's update loop holds it, in one dense array. For a simple tween inside a pass the
/// slot carries all that an ordinary frame needs (timing, ease, values and where they go), so that frame never
/// touches the tween object. The slot's position is the tween's own while it runs. Any change made through a handle
/// clears <see cref="IsFast"/>, and the next frame takes the full path through the tween object, which refills the slot.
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
    internal float Overshoot;

    /// <summary>The start value; a float in X, a 3-vector in X, Y and Z, a rotation in all four.</summary>
    internal Vector4 From;

    /// <summary>End minus start for values that move along a line; the end itself for rotations, which turn.</summary>
    internal Vector4 Toward;
    internal Ease Ease;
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
