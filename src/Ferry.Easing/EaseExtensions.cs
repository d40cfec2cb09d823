namespace Ferry.Easing;

/// <summary>Evaluates the <see cref="Ease"/> curves in single precision.</summary>
public static class EaseExtensions
{
    private const float Pi = 3.1415927f;
    private const float C4 = 2.0943952f;
    private const float C5 = 1.3962635f;
    private const float BackInOutFactor = 1.525f;
    private const float BounceOvershoot = 1.70158f;

    private const float BounceN = 7.5625f;
    private const float BounceBreak1 = 0.36363637f;
    private const float BounceBreak2 = 0.72727275f;
    private const float BounceBreak3 = 2.5f / 2.75f;

    /// <summary>The eased progress of <paramref name="ease"/> at the linear progress <paramref name="t"/>.</summary>
    /// <param name="t">Linear progress; clamped to 0..1 first.</param>
    /// <param name="overshoot">Used only by the Back curves.</param>
    /// <exception cref="ArgumentOutOfRangeException">The ease is not a defined member.</exception>
    public static float GetValue(this Ease ease, float t, float overshoot)
    {
        float x = Math.Clamp(t, 0f, 1f);
        float s = overshoot;
        switch (ease)
        {
            case Ease.Linear:
                return x;
            case Ease.InSine:
                return 1f - MathF.Cos(x * Pi / 2f);
            case Ease.OutSine:
                return MathF.Sin(x * Pi / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(Pi * x) - 1f) / 2f;
            case Ease.InQuad:
                return x * x;
            case Ease.OutQuad:
                return 1f - Pow2(1f - x);
            case Ease.InOutQuad:
                return x < 0.5f ? 2f * x * x : 1f - Pow2(2f - 2f * x) / 2f;
            case Ease.InCubic:
                return x * x * x;
            case Ease.OutCubic:
                return 1f - Pow3(1f - x);
            case Ease.InOutCubic:
                return x < 0.5f ? 4f * x * x * x : 1f - Pow3(2f - 2f * x) / 2f;
            case Ease.InQuart:
                return Pow4(x);
            case Ease.OutQuart:
                return 1f - Pow4(1f - x);
            case Ease.InOutQuart:
                return x < 0.5f ? 8f * Pow4(x) : 1f - Pow4(2f - 2f * x) / 2f;
            case Ease.InQuint:
                return Pow5(x);
            case Ease.OutQuint:
                return 1f - Pow5(1f - x);
            case Ease.InOutQuint:
                return x < 0.5f ? 16f * Pow5(x) : 1f - Pow5(2f - 2f * x) / 2f;
            case Ease.InExpo:
                return x == 0f ? 0f : MathF.Pow(2f, 10f * x - 10f);
            case Ease.OutExpo:
                return x == 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);
            case Ease.InOutExpo:
                if (x == 0f)
                    return 0f;
                if (x == 1f)
                    return 1f;
                return x < 0.5f
                    ? MathF.Pow(2f, 20f * x - 10f) / 2f
                    : (2f - MathF.Pow(2f, 10f - 20f * x)) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - x * x);
            case Ease.OutCirc:
                return MathF.Sqrt(1f - Pow2(x - 1f));
            case Ease.InOutCirc:
                return x < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * x * x)) / 2f
                    : (MathF.Sqrt(1f - Pow2(2f - 2f * x)) + 1f) / 2f;
            case Ease.InBack:
                return (s + 1f) * x * x * x - s * x * x;
            case Ease.OutBack:
                return 1f + (s + 1f) * Pow3(x - 1f) + s * Pow2(x - 1f);
            case Ease.InOutBack:
            {
                float k = s * BackInOutFactor;
                if (x < 0.5f)
                    return 4f * x * x * ((k + 1f) * 2f * x - k) / 2f;
                float y = 2f * x - 2f;
                return (y * y * ((k + 1f) * y + k) + 2f) / 2f;
            }
            case Ease.InElastic:
                if (x == 0f)
                    return 0f;
                if (x == 1f)
                    return 1f;
                return -MathF.Pow(2f, 10f * x - 10f) * MathF.Sin((10f * x - 10.75f) * C4);
            case Ease.OutElastic:
                if (x == 0f)
                    return 0f;
                if (x == 1f)
                    return 1f;
                return MathF.Pow(2f, -10f * x) * MathF.Sin((10f * x - 0.75f) * C4) + 1f;
            case Ease.InOutElastic:
                if (x == 0f)
                    return 0f;
                if (x == 1f)
                    return 1f;
                return x < 0.5f
                    ? -(MathF.Pow(2f, 20f * x - 10f) * MathF.Sin((20f * x - 11.125f) * C5)) / 2f
                    : MathF.Pow(2f, 10f - 20f * x) * MathF.Sin((20f * x - 11.125f) * C5) / 2f + 1f;
            case Ease.InBounce:
                return 1f - GetValue(Ease.OutBounce, 1f - x, BounceOvershoot);
            case Ease.OutBounce:
                return OutBounce(x);
            case Ease.InOutBounce:
                return x < 0.5f
                    ? (1f - GetValue(Ease.OutBounce, 1f - 2f * x, BounceOvershoot)) / 2f
                    : (1f + GetValue(Ease.OutBounce, 2f * x - 1f, BounceOvershoot)) / 2f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease function.");
        }
    }

    private static float OutBounce(float x)
    {
        if (x < BounceBreak1)
            return BounceN * x * x;
        if (x < BounceBreak2)
            return BounceN * Pow2(x - 0.54545456f) + 0.75f;
        if (x < BounceBreak3)
            return BounceN * Pow2(x - 0.8181818f) + 0.9375f;
        return BounceN * Pow2(x - 0.95454544f) + 0.984375f;
    }

    private static float Pow2(float v) => v * v;

    private static float Pow3(float v) => v * v * v;

    private static float Pow4(float v)
    {
        float sq = v * v;
        return sq * sq;
    }

    private static float Pow5(float v) => Pow4(v) * v;
}
