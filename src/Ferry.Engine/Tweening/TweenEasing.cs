using Ferry.Easing;

namespace Ferry.Engine.Tweening;

/// <summary>The tweening engine's defaults and checks around the shared easing curves (<see cref="EaseExtensions"/>).</summary>
public static class TweenEasing
{
    /// <summary>The overshoot of the back curves when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The ease of a tween that was given none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Throws when <paramref name="ease"/> is not one of the defined curves.</summary>
    public static void Validate(Ease ease)
    {
        if ((uint)ease > (uint)Ease.InOutBounce)
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease function.");
        }
    }

    /// <summary>
    /// The eased progress at linear progress <paramref name="t"/>, clamped to 0..1 first.
    /// <paramref name="overshoot"/> shapes the back curves only.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot) => ease.GetValue(t, overshoot);
}
