using Ferry.Engine.Audio.Synthesis;

namespace Ferry.Engine.Tests.Audio.Synthesis;

public class SoundRendererTests
{
    private const int Rate = SoundRenderer.SampleRate;

    private static SynthesizedClip Render(string json) => SoundRenderer.Render(RecipeParser.Parse(json, "test", "test.json"));

    [Fact]
    public void A_sound_lasts_to_its_last_release_starts_at_its_offset_and_peaks_at_minus_one_dbfs_times_the_gain()
    {
        var clip = Render("""
            { "kind": "sound", "gain": 0.5, "voices": [
              { "waveform": "sine", "frequency": 440, "start": 0.1, "duration": 0.2, "envelope": { "release": 0.05 } },
              { "waveform": "triangle", "frequency": 660, "start": 0.15, "duration": 0.1, "gain": 0.3 } ] }
            """);

        Assert.Equal(("test", Rate, 1), (clip.Name, clip.SampleRate, clip.Channels));
        Assert.Equal((int)Math.Ceiling(0.35 * Rate), clip.Samples.Length);
        Assert.Equal(0f, ClipMeasure.Peak(clip.Samples.AsSpan(0, (int)(0.1 * Rate))));
        Assert.True(ClipMeasure.Rms(clip.Samples.AsSpan((int)(0.12 * Rate), Rate / 10)) > 0.1);
        Assert.Equal(0.5 * Math.Pow(10, -1 / 20.0), ClipMeasure.Peak(clip.Samples), 4);
    }

    [Theory]
    [InlineData("\"frequency\": \"A4\"", 440, 440)]
    [InlineData("\"frequency\": 300, \"detune\": 1200", 600, 600)]
    [InlineData("\"frequency\": 200, \"slide\": { \"to\": 800, \"time\": 0.2 }", 200, 800)]
    [InlineData("\"frequency\": 880, \"slide\": { \"semitones\": -12, \"time\": 0.2, \"curve\": \"linear\" }", 880, 440)]
    public void A_voice_plays_its_pitch_and_slides_to_its_target(string pitch, double startHz, double endHz)
    {
        var clip = Render("{ \"kind\": \"sound\", \"voices\": [ { \"waveform\": \"sine\", " + pitch + ", \"duration\": 0.5 } ] }");

        var window = Rate / 50;
        var start = ClipMeasure.Frequency(clip.Samples.AsSpan(0, window), Rate);
        var end = ClipMeasure.Frequency(clip.Samples.AsSpan((int)(0.3 * Rate), window), Rate);
        Assert.InRange(start, startHz * 0.9, startHz * 1.1);
        Assert.InRange(end, endHz * 0.97, endHz * 1.03);
    }

    [Fact]
    public void Rendering_is_repeatable_and_the_seed_chooses_the_noise()
    {
        const string Recipe = """
            { "kind": "sound", "seed": SEED, "voices": [
              { "waveform": "white", "duration": 0.1, "filters": [ { "type": "lowpass", "cutoff": 8000, "to": 500 } ] },
              { "waveform": "pink", "duration": 0.1 } ],
              "reverb": { "size": 0.5 }, "tail": 0.2 }
            """;

        var first = Render(Recipe.Replace("SEED", "7", StringComparison.Ordinal));
        var again = Render(Recipe.Replace("SEED", "7", StringComparison.Ordinal));
        var other = Render(Recipe.Replace("SEED", "8", StringComparison.Ordinal));

        Assert.Equal(first.Samples, again.Samples);
        Assert.NotEqual(first.Samples, other.Samples);
    }

    public static TheoryData<string, string> UnrenderableRecipes => new()
    {
        {
            """{ "kind": "sound", "voices": [ { "waveform": "sine", "frequency": 440, "duration": 0.1, "gain": 0 } ] }""",
            "test.json: $: renders silence; expected at least one audible voice"
        },
        {
            """{ "kind": "sound", "normalize": false, "voices": [ { "waveform": "square", "frequency": 440, "duration": 0.1, "gain": 2 } ] }""",
            "test.json: $.gain: the mix peaks at +6.0 dBFS; expected a level below full scale (lower the gain or set normalize to true)"
        },
    };

    [Theory]
    [MemberData(nameof(UnrenderableRecipes))]
    public void A_silent_or_clipping_mix_is_refused(string json, string message)
    {
        var error = Assert.Throws<RecipeException>(() => Render(json));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Without_normalising_the_master_gain_alone_sets_the_level()
    {
        var clip = Render("""
            { "kind": "sound", "normalize": false, "gain": 0.5,
              "voices": [ { "waveform": "sine", "frequency": 100, "duration": 0.1, "gain": 0.8 } ] }
            """);

        Assert.Equal(0.4, ClipMeasure.Peak(clip.Samples), 3);
    }

    [Fact]
    public void Render_all_writes_one_wav_per_recipe_and_writes_nothing_when_any_recipe_is_bad()
    {
        var root = Directory.CreateTempSubdirectory("ferry-synth-");
        try
        {
            var recipes = Directory.CreateDirectory(Path.Combine(root.FullName, "assets", "audio")).FullName;
            var output = Path.Combine(root.FullName, "out");
            const string Beep = """{ "kind": "sound", "voices": [ { "waveform": "sine", "frequency": 440, "duration": 0.05 } ] }""";
            File.WriteAllText(Path.Combine(recipes, "b.json"), Beep);
            File.WriteAllText(Path.Combine(recipes, "a.json"), Beep);
            File.WriteAllText(Path.Combine(recipes, "notes.txt"), "not a recipe");

            var written = SoundRenderer.RenderAll(recipes, output);

            Assert.Equal([Path.Combine(output, "a.wav"), Path.Combine(output, "b.wav")], written);
            Assert.All(written, path => Assert.Equal(44 + (2 * (int)Math.Ceiling(0.06 * Rate)), new FileInfo(path).Length));

            File.WriteAllText(Path.Combine(recipes, "c.json"), """{ "kind": "sound", "voices": [ { "waveform": "sine" } ] }""");
            var badOutput = Path.Combine(root.FullName, "bad");
            var error = Assert.Throws<RecipeException>(() => SoundRenderer.RenderAll(recipes, badOutput));

            Assert.StartsWith("assets/audio/c.json: $.voices[0].frequency: missing", error.Message, StringComparison.Ordinal);
            Assert.False(Directory.Exists(badOutput));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
