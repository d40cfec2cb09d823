namespace Ferry.Engine.Tweening;

/// <summary>
/// Maps a tween's linear progress to its eased progress. Pure functions, no state.
/// </summary>
public static class TweenEasing
{
    /// <summary>The overshoot of the back curves when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The ease of a tween that was given none.</summary>
    public const TweenEase DefaultEase = TweenEase.OutQuad;

    private const float HalfPi = MathF.PI / 2f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float InOutElasticPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>Throws when <paramref name="ease"/> is not one of the defined curves.</summary>
    public static void Validate(TweenEase ease)
    {
        if ((uint)ease > (uint)TweenEase.InOutBounce)
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease function.");
        }
    }

    /// <summary>
    /// The eased progress at linear progress <paramref name="t"/>, clamped to 0..1 first.
    /// <paramref name="overshoot"/> shapes the back curves only.
    /// </summary>
    public static float Evaluate(TweenEase ease, float t, float overshoot)
    {
        float x = t < 0f ? 0f : t > 1f ? 1f : t;
        switch (ease)
        {
            case TweenEase.Linear: return x;
            case TweenEase.InSine: return 1f - MathF.Cos(x * HalfPi);
            case TweenEase.OutSine: return MathF.Sin(x * HalfPi);
            case TweenEase.InOutSine: return -(MathF.Cos(MathF.PI * x) - 1f) / 2f;
            case TweenEase.InQuad: return x * x;
            case TweenEase.OutQuad: return 1f - (1f - x) * (1f - x);
            case TweenEase.InOutQuad: return x < 0.5f ? 2f * x * x : 1f - Pow2(2f - 2f * x) / 2f;
            case TweenEase.InCubic: return x * x * x;
            case TweenEase.OutCubic: return 1f - Pow3(1f - x);
            case TweenEase.InOutCubic: return x < 0.5f ? 4f * x * x * x : 1f - Pow3(2f - 2f * x) / 2f;
            case TweenEase.InQuart: return Pow2(x * x);
            case TweenEase.OutQuart: return 1f - Pow2(Pow2(1f - x));
            case TweenEase.InOutQuart: return x < 0.5f ? 8f * Pow2(x * x) : 1f - Pow2(Pow2(2f - 2f * x)) / 2f;
            case TweenEase.InQuint: return Pow2(x * x) * x;
            case TweenEase.OutQuint: return 1f - Pow5(1f - x);
            case TweenEase.InOutQuint: return x < 0.5f ? 16f * Pow5(x) : 1f - Pow5(2f - 2f * x) / 2f;
            case TweenEase.InExpo: return x == 0f ? 0f : MathF.Pow(2f, 10f * x - 10f);
            case TweenEase.OutExpo: return x == 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);
            case TweenEase.InOutExpo:
                if (x == 0f || x == 1f)
                {
                    return x;
                }

                return x < 0.5f ? MathF.Pow(2f, 20f * x - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * x)) / 2f;
            case TweenEase.InCirc: return 1f - MathF.Sqrt(1f - x * x);
            case TweenEase.OutCirc: return MathF.Sqrt(1f - Pow2(x - 1f));
            case TweenEase.InOutCirc:
                return x < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * x * x)) / 2f
                    : (MathF.Sqrt(1f - Pow2(2f - 2f * x)) + 1f) / 2f;
            case TweenEase.InBack: return (overshoot + 1f) * x * x * x - overshoot * x * x;
            case TweenEase.OutBack:
                return 1f + (overshoot + 1f) * Pow3(x - 1f) + overshoot * Pow2(x - 1f);
            case TweenEase.InOutBack:
            {
                float k = overshoot * 1.525f;
                if (x < 0.5f)
                {
                    return 4f * x * x * ((k + 1f) * 2f * x - k) / 2f;
                }

                float y = 2f * x - 2f;
                return (y * y * ((k + 1f) * y + k) + 2f) / 2f;
            }
            case TweenEase.InElastic:
                if (x == 0f || x == 1f)
                {
                    return x;
                }

                return -MathF.Pow(2f, 10f * x - 10f) * MathF.Sin((10f * x - 10.75f) * ElasticPeriod);
            case TweenEase.OutElastic:
                if (x == 0f || x == 1f)
                {
                    return x;
                }

                return MathF.Pow(2f, -10f * x) * MathF.Sin((10f * x - 0.75f) * ElasticPeriod) + 1f;
            case TweenEase.InOutElastic:
                if (x == 0f || x == 1f)
                {
                    return x;
                }

                return x < 0.5f
                    ? -(MathF.Pow(2f, 20f * x - 10f) * MathF.Sin((20f * x - 11.125f) * InOutElasticPeriod)) / 2f
                    : MathF.Pow(2f, 10f - 20f * x) * MathF.Sin((20f * x - 11.125f) * InOutElasticPeriod) / 2f + 1f;
            case TweenEase.InBounce: return 1f - OutBounce(1f - x);
            case TweenEase.OutBounce: return OutBounce(x);
            case TweenEase.InOutBounce:
                return x < 0.5f ? (1f - OutBounce(1f - 2f * x)) / 2f : (1f + OutBounce(2f * x - 1f)) / 2f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease function.");
        }
    }

    private static float OutBounce(float x)
    {
        const float Strength = 7.5625f;
        const float Span = 2.75f;
        if (x < 1f / Span)
        {
            return Strength * x * x;
        }

        if (x < 2f / Span)
        {
            x -= 1.5f / Span;
            return Strength * x * x + 0.75f;
        }

        if (x < 2.5f / Span)
        {
            x -= 2.25f / Span;
            return Strength * x * x + 0.9375f;
        }

        x -= 2.625f / Span;
        return Strength * x * x + 0.984375f;
    }

    private static float Pow2(float v) => v * v;

    private static float Pow3(float v) => v * v * v;

    private static float Pow5(float v) => v * v * v * v * v;
}
