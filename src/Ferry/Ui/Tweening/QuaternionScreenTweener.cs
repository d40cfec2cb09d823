using System.Numerics;

namespace Ferry.Ui.Tweening;

/// <summary>Tweens a rotation by spherical interpolation; the progress is clamped, so a rotation never overshoots.</summary>
public abstract class QuaternionScreenTweener : ScreenTweener<Quaternion>
{
    protected QuaternionScreenTweener(Quaternion openState, Quaternion closedState)
        : base(openState, closedState)
    {
    }

    protected override Quaternion InterpolateValuesUnclamped(Quaternion value1, Quaternion value2, float t)
    {
        // The ends are returned as given so a finished tween sits exactly on its target.
        if (t <= 0f)
            return value1;
        if (t >= 1f)
            return value2;
        return Quaternion.Slerp(value1, value2, t);
    }
}
