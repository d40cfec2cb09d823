using Ferry.Easing;

namespace Ferry.Ui.Tweening;

/// <summary>Authored timing of one tween.</summary>
public class TweenData
{
    // Durations this close to zero behave as an instant jump.
    private const float ZeroDurationTolerance = 1e-6f;

    /// <summary>Seconds before the tween starts moving.</summary>
    public float Delay { get; set; }

    /// <summary>Seconds from start to end.</summary>
    public float Duration { get; set; } = 1f;

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Parameter of the Back eases.</summary>
    public float Overshoot { get; set; } = 1.7f;

    /// <summary>The duration is approximately 0.</summary>
    public bool DurationIsZero => MathF.Abs(Duration) < ZeroDurationTolerance;

    public void Deconstruct(out float delay, out float duration, out Ease ease, out float overshoot)
    {
        delay = Delay;
        duration = Duration;
        ease = Ease;
        overshoot = Overshoot;
    }

    /// <summary>Copies the four timing fields into <paramref name="other"/>.</summary>
    public void CopyTo(TweenData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.Delay = Delay;
        other.Duration = Duration;
        other.Ease = Ease;
        other.Overshoot = Overshoot;
    }
}
