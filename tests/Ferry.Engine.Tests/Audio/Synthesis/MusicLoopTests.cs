using Ferry.Engine.Audio.Synthesis;

namespace Ferry.Engine.Tests.Audio.Synthesis;

public class MusicLoopTests
{
    // The last chord rings 1.5 s past the end of a one-bar loop, and the echo and reverb ring longer still.
    private const string Loop = """
        { "kind": "music", "tempo": 120, "bars": BARS,
          "echo": { "delay": 0.3, "feedback": 0.4 }, "reverb": { "size": 0.7 },
          "instruments": { "keys": { "voices": [ { "waveform": "triangle", "envelope": { "attack": 0.01, "release": 1.5 } } ] } },
          "tracks": [ { "instrument": "keys", "pattern": "C4 E4 G4 C5+E5" } ] }
        """;

    private static SynthesizedClip Render(int bars) =>
        SoundRenderer.Render(RecipeParser.Parse(Loop.Replace("BARS", bars.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), "loop", "loop.json"));

    [Fact]
    public void A_loop_is_a_whole_number_of_bars_and_played_twice_equals_the_same_pattern_over_twice_the_bars()
    {
        var once = Render(1);
        var twice = Render(2);

        Assert.Equal(2 * SoundRenderer.SampleRate, once.Samples.Length);
        Assert.Equal(2 * once.Samples.Length, twice.Samples.Length);
        var worst = 0f;
        for (var i = 0; i < twice.Samples.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(twice.Samples[i] - once.Samples[i % once.Samples.Length]));
        }

        Assert.True(worst < 1e-3, "the loop differs from its own continuation by " + worst);
    }

    [Fact]
    public void The_tails_that_ring_past_the_end_are_heard_at_the_start_and_the_loop_point_has_no_step()
    {
        var samples = Render(1).Samples;

        Assert.True(ClipMeasure.Rms(samples.AsSpan(0, 200)) > 0.01, "the start should carry the wrapped tails");
        AssertSeamless(samples);
    }

    internal static void AssertSeamless(float[] samples)
    {
        const int Around = 64;
        var n = samples.Length;
        var step = Math.Abs(samples[0] - samples[n - 1]);
        var nearby = Math.Max(ClipMeasure.LargestStep(samples, 0, Around), ClipMeasure.LargestStep(samples, n - Around, n));
        Assert.True(step <= 2 * nearby, $"the loop point steps by {step}; neighbouring samples by at most {nearby}");
    }
}
