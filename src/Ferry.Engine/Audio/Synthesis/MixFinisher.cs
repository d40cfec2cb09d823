/*
 * Measures the peak of the whole mix, then scales the samples in place. All checks come before the
 * scaling loop, so a refused mix is left unmodified.
 */
using System.Globalization;

namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Brings a finished mix to its output level and refuses mixes that are silent or would clip.</summary>
internal static class MixFinisher
{
    /// <summary>-1 dBFS: a little headroom so resampling and playback never clip.</summary>
    public static readonly float TargetPeak = (float)Math.Pow(10, -1 / 20.0);

    private const float SilenceThreshold = 1e-5f;

    public static void Finish(float[] samples, AudioRecipe recipe)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            // One NaN or infinity would make the peak, and so the scale, meaningless.
            if (!float.IsFinite(sample))
            {
                throw new RecipeException(recipe.Source, "$", "renders invalid samples; expected a stable mix (check filter settings)");
            }

            peak = Math.Max(peak, Math.Abs(sample));
        }

        // Also catches an empty array, whose peak stays 0, and keeps the division below away from
        // zero.
        if (peak < SilenceThreshold)
        {
            throw new RecipeException(recipe.Source, "$", "renders silence; expected at least one audible voice");
        }

        var scale = (float)recipe.Gain;
        if (recipe.Normalize)
        {
            // With gain 1 and a peak of 0.5, the scale is about 0.891 / 0.5 = 1.78.
            scale *= TargetPeak / peak;
        }
        else if (peak * scale >= 1)
        {
            // A peak of 0.8 with gain 1.5 gives 1.2, reported as +1.6 dBFS.
            var decibels = 20 * Math.Log10(peak * scale);
            throw new RecipeException(
                recipe.Source,
                "$.gain",
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"the mix peaks at {decibels:+0.0;-0.0} dBFS; expected a level below full scale (lower the gain or set normalize to true)"));
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }
}
