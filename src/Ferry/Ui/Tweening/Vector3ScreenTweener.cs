using System.Numerics;

namespace Ferry.Ui.Tweening;

/// <summary>Tweens a 3-vector per component; eases that leave 0..1 overshoot the value.</summary>
public abstract class Vector3ScreenTweener : ScreenTweener<Vector3>
{
    protected Vector3ScreenTweener(Vector3 openState, Vector3 closedState)
        : base(openState, closedState)
    {
    }

    protected override Vector3 InterpolateValuesUnclamped(Vector3 value1, Vector3 value2, float t) =>
        value1 + (value2 - value1) * t;
}
