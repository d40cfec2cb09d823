using Ferry.Easing;
using Ferry.Engine.Core;

namespace Ferry.Engine.Tweening;

/// <summary>
/// A running tween as the engine's update loop holds it, in one dense array. For a float tween inside a pass the
/// slot carries all that an ordinary frame needs (timing, ease, values, setter), so that frame never touches the
/// tween object. The slot's position is the tween's own while it runs. Any change made through a handle clears
/// <see cref="IsFast"/>, and the next frame takes the full path through the tween object, which refills the slot.
/// </summary>
internal struct TweenSlot
{
    internal TweenCore? Core;
    internal Action<float>? Setter;
    internal EngineObject? Link;
    internal float Position;
    internal float Duration;
    internal float InverseDuration;
    internal float From;
    internal float Change;
    internal float Overshoot;
    internal Ease Ease;
    internal bool IsFast;
    internal bool IsUnscaled;
}
