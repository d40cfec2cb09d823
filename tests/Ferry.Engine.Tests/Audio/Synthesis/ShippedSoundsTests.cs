using Ferry.Engine.Audio.Synthesis;

namespace Ferry.Engine.Tests.Audio.Synthesis;

public class ShippedSoundsTests
{
    public static TheoryData<string> Recipes
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var path in Directory.GetFiles(RepositoryPaths.AudioAssets, "*.json"))
            {
                data.Add(Path.GetFileName(path));
            }

            return data;
        }
    }

    private static SynthesizedClip Render(string name) =>
        SoundRenderer.RenderFile(Path.Combine(RepositoryPaths.AudioAssets, name.EndsWith(".json", StringComparison.Ordinal) ? name : name + ".json"));

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_shipped_recipe_renders_audibly_and_peaks_just_below_full_scale(string file)
    {
        var clip = Render(file);

        Assert.Equal((SoundRenderer.SampleRate, 1), (clip.SampleRate, clip.Channels));
        Assert.InRange(ClipMeasure.Peak(clip.Samples), 0.85f, 0.9f);
        Assert.True(ClipMeasure.Rms(clip.Samples) > 0.03, "too quiet: RMS " + ClipMeasure.Rms(clip.Samples));
    }

    [Theory]
    [InlineData("jump", 0.5)]
    [InlineData("water_splash", 1)]
    [InlineData("spike_hit", 1)]
    [InlineData("death", 1)]
    [InlineData("gray_pick", 1)]
    [InlineData("tick_1", 0.2)]
    [InlineData("tick_2", 0.2)]
    [InlineData("tick_3", 0.2)]
    [InlineData("click", 0.2)]
    [InlineData("fanfare", 4)]
    public void The_game_has_each_of_its_sounds_and_each_stays_short(string name, double maxSeconds)
    {
        var clip = Render(name);

        Assert.InRange(clip.Duration, 0.02, maxSeconds);
    }

    [Fact]
    public void The_finish_ticks_are_different_pitches_so_the_random_player_varies()
    {
        var pitches = new List<double>();
        for (var i = 1; File.Exists(Path.Combine(RepositoryPaths.AudioAssets, $"tick_{i}.json")); i++)
        {
            var clip = Render($"tick_{i}");
            pitches.Add(ClipMeasure.Frequency(clip.Samples.AsSpan(0, clip.Samples.Length / 2), clip.SampleRate));
        }

        Assert.True(pitches.Count >= 3, "at least three tick variants");
        pitches.Sort();
        for (var i = 1; i < pitches.Count; i++)
        {
            Assert.True(pitches[i] / pitches[i - 1] > Math.Pow(2, 1 / 12.0), $"ticks at {pitches[i - 1]:0} and {pitches[i]:0} Hz are less than a semitone apart");
        }
    }

    [Fact]
    public void The_music_is_a_calm_seamless_loop_of_20_to_40_seconds()
    {
        var recipe = Assert.IsType<MusicRecipe>(RecipeParser.ParseFile(Path.Combine(RepositoryPaths.AudioAssets, "music.json")));
        var clip = SoundRenderer.Render(recipe);

        Assert.InRange(clip.Duration, 20, 40);
        Assert.InRange(recipe.Tempo, 80, 100);
        MusicLoopTests.AssertSeamless(clip.Samples);
    }
}
