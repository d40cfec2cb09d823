namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// Renders a music loop so that its last sample runs on into its first: notes that ring past the loop's end wrap
/// round to its start, and the echo and reverb are run over the loop until they settle, so the tail heard at the
/// start is the one the end leaves behind.
/// </summary>
internal static class MusicRecipeRenderer
{
    private const double MaxSettleSeconds = 600;

    public static SynthesizedClip Render(MusicRecipe recipe, int sampleRate)
    {
        var secondsPerBeat = recipe.SecondsPerBeat;
        var loopLength = Math.Max(1, (int)Math.Round(recipe.LoopSeconds * sampleRate));
        var dry = new float[loopLength];

        for (var t = 0; t < recipe.Tracks.Count; t++)
        {
            var track = recipe.Tracks[t];
            var repeats = (int)Math.Round(recipe.LoopBeats / track.PatternBeats);
            var voices = track.Instrument.Voices;
            for (var r = 0; r < repeats; r++)
            {
                for (var n = 0; n < track.Notes.Count; n++)
                {
                    var note = track.Notes[n];
                    var beat = (r * track.PatternBeats) + note.Beat;
                    var start = (int)Math.Round(beat * secondsPerBeat * sampleRate) % loopLength;
                    for (var f = 0; f < note.Frequencies.Count; f++)
                    {
                        for (var v = 0; v < voices.Count; v++)
                        {
                            var voice = voices[v];
                            VoiceRenderer.Render(
                                voice,
                                note.Frequencies[f] * voice.Ratio,
                                voice.Duration ?? note.Length * secondsPerBeat,
                                dry,
                                start + (int)Math.Round(voice.Start * sampleRate),
                                wrap: true,
                                track.Gain * note.Velocity * voice.Gain,
                                SeedMixer.Mix(recipe.Seed, t, (r * track.Notes.Count) + n, (f * voices.Count) + v),
                                sampleRate);
                        }
                    }
                }
            }
        }

        var samples = ApplyEffects(recipe, dry, sampleRate);
        MixFinisher.Finish(samples, recipe);
        return new SynthesizedClip(recipe.Name, sampleRate, 1, samples);
    }

    private static float[] ApplyEffects(MusicRecipe recipe, float[] dry, int sampleRate)
    {
        var chain = EffectChain.Create(recipe, sampleRate);
        if (chain is null)
        {
            return dry;
        }

        // The effects are linear and the input repeats, so once the tail has died down every further pass is the same.
        var settleSamples = Math.Min(chain.RingSeconds, MaxSettleSeconds) * sampleRate;
        var passes = (int)Math.Ceiling(settleSamples / dry.Length);
        for (var p = 0; p < passes; p++)
        {
            foreach (var sample in dry)
            {
                chain.Next(sample);
            }
        }

        var wet = new float[dry.Length];
        for (var i = 0; i < dry.Length; i++)
        {
            wet[i] = chain.Next(dry[i]);
        }

        return wet;
    }
}
