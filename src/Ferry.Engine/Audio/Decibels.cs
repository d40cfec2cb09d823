namespace Ferry.Engine.Audio;

/// <summary>Mixer levels: decibels of attenuation and the linear gains they stand for.</summary>
public static class Decibels
{
    /// <summary>The level that counts as silence; anything at or below it has a gain of 0.</summary>
    public const float Silence = -80f;

    /// <summary>The loudest level a group applies; higher values are treated as this.</summary>
    public const float Maximum = 20f;

    /// <summary>10^(dB/20), with <see cref="Silence"/> and below giving exactly 0.</summary>
    public static float ToLinear(float decibels)
    {
        if (!(decibels > Silence))
        {
            return 0f;
        }

        return MathF.Pow(10f, MathF.Min(decibels, Maximum) / 20f);
    }
}
