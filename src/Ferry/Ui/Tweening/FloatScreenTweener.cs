namespace Ferry.Ui.Tweening;

/// <summary>Tweens a float; eases that leave 0..1 overshoot the value.</summary>
public abstract class FloatScreenTweener : ScreenTweener<float>
{
    protected FloatScreenTweener(float openState, float closedState)
        : base(openState, closedState)
    {
    }

    protected override float InterpolateValuesUnclamped(float value1, float value2, float t) =>
        value1 + (value2 - value1) * t;
}
