namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Adds one voice, from its first sample to the end of its release, into a mix buffer.</summary>
internal static class VoiceRenderer
{
    // Swept filters are retuned this often; finer steps are inaudible and cost trigonometry.
    private const int RetuneInterval = 8;

    // Slides and vibrato may push a pitch past Nyquist; holding it just below keeps the oscillator meaningful.
    private const double MaxStep = 0.45;

    /// <summary>
    /// Mixes <paramref name="voice"/> at <paramref name="pitch"/> hertz (ignored for noise) into
    /// <paramref name="target"/> from <paramref name="startSample"/>. With <paramref name="wrap"/> the samples that
    /// run past the end continue from the start, which is how a loop keeps its tails; without it they are dropped.
    /// </summary>
    public static void Render(
        VoiceRecipe voice,
        double pitch,
        double gate,
        float[] target,
        int startSample,
        bool wrap,
        double gain,
        uint seed,
        int sampleRate)
    {
        if (target.Length == 0 || gain == 0)
        {
            return;
        }

        var envelope = voice.Envelope;
        var length = SampleCount.Covering(AudibleSeconds(envelope, gate), sampleRate);
        var secondsPerSample = 1.0 / sampleRate;

        Span<BiquadFilter> filters = stackalloc BiquadFilter[RecipeParser.MaxFiltersPerVoice];
        var filterCount = Math.Min(voice.Filters.Count, RecipeParser.MaxFiltersPerVoice);
        var sweeping = false;
        for (var k = 0; k < filterCount; k++)
        {
            var filter = voice.Filters[k];
            filters[k].Tune(filter.Kind, filter.Cutoff, filter.Q, sampleRate);
            sweeping |= filter.SweepTo.HasValue;
        }

        var oscillator = new Oscillator(voice.Waveform, voice.Duty);
        var noise = new NoiseGenerator(voice.Waveform, seed);
        var isNoise = voice.IsNoise;
        var frequency = pitch * Math.Pow(2, voice.Detune / 1200);
        var slide = voice.Slide;
        var slideEnd = slide?.EndRatio(pitch) ?? 1;
        var slideTime = slide?.Time ?? gate;
        var vibrato = voice.Vibrato;

        for (var i = 0; i < length; i++)
        {
            var index = startSample + i;
            if (index >= target.Length)
            {
                if (!wrap)
                {
                    break;
                }

                index %= target.Length;
            }

            var time = i * secondsPerSample;
            var level = Envelope.Level(envelope, time, gate);
            double sample;
            if (isNoise)
            {
                sample = noise.Next();
            }
            else
            {
                var f = frequency;
                if (slide is not null)
                {
                    f *= Sweep.At(1, slideEnd, time, slideTime, slide.Curve);
                }

                if (vibrato is not null && time >= vibrato.Delay)
                {
                    f *= Math.Pow(2, vibrato.Depth / 1200 * Math.Sin(2 * Math.PI * vibrato.Rate * (time - vibrato.Delay)));
                }

                sample = oscillator.Next(Math.Min(f * secondsPerSample, MaxStep));
            }

            if (sweeping && i % RetuneInterval == 0 && i > 0)
            {
                Retune(voice.Filters, filters[..filterCount], time, gate, sampleRate);
            }

            for (var k = 0; k < filterCount; k++)
            {
                sample = filters[k].Process(sample);
            }

            target[index] += (float)(sample * level * gain);
        }
    }

    // A voice without sustain falls silent when its decay ends, however long its gate is held.
    private static double AudibleSeconds(EnvelopeRecipe envelope, double gate)
    {
        var struck = envelope.Attack + envelope.Decay;
        return envelope.Sustain == 0 && gate >= struck ? struck : gate + envelope.Release;
    }

    private static void Retune(IReadOnlyList<FilterRecipe> recipes, Span<BiquadFilter> filters, double time, double gate, int sampleRate)
    {
        for (var k = 0; k < filters.Length; k++)
        {
            var recipe = recipes[k];
            if (recipe.SweepTo is { } to)
            {
                var cutoff = Sweep.At(recipe.Cutoff, to, time, recipe.Time ?? gate, recipe.Curve);
                filters[k].Tune(recipe.Kind, cutoff, recipe.Q, sampleRate);
            }
        }
    }
}
