namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Renders a one-shot: every voice at its start offset, then echo and reverb, then the output level.</summary>
internal static class SoundRecipeRenderer
{
    // When a tail is cut short the last stretch fades out instead of stopping with a click.
    private const double TailFadeSeconds = 0.05;

    public static SynthesizedClip Render(SoundRecipe recipe, int sampleRate)
    {
        var samples = new float[Math.Max(1, SampleCount.Covering(recipe.Length, sampleRate))];
        for (var i = 0; i < recipe.Voices.Count; i++)
        {
            var voice = recipe.Voices[i];
            VoiceRenderer.Render(
                voice,
                voice.Frequency.GetValueOrDefault(),
                voice.Duration.GetValueOrDefault(),
                samples,
                (int)Math.Round(voice.Start * sampleRate),
                wrap: false,
                voice.Gain,
                SeedMixer.Mix(recipe.Seed, i),
                sampleRate);
        }

        var chain = EffectChain.Create(recipe, sampleRate);
        if (chain is not null)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = chain.Next(samples[i]);
            }

            FadeOut(samples, (int)(Math.Min(TailFadeSeconds, Math.Max(recipe.Tail, 0.005)) * sampleRate));
        }

        MixFinisher.Finish(samples, recipe);
        return new SynthesizedClip(recipe.Name, sampleRate, 1, samples);
    }

    private static void FadeOut(float[] samples, int length)
    {
        length = Math.Min(length, samples.Length);
        for (var i = 0; i < length; i++)
        {
            var x = (double)(i + 1) / length;
            samples[samples.Length - length + i] *= (float)(0.5 + (0.5 * Math.Cos(Math.PI * x)));
        }
    }
}
