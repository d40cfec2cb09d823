using Ferry.Engine;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;

namespace Ferry.App.Tests;

public sealed class GameStartTests
{
    [Fact]
    public void Progress_options_are_read_and_bad_values_name_the_option()
    {
        AppOptions options = AppOptions.Parse(["--level", "4", "--reset-progress", "--scene", "1"]);
        Assert.Equal((4, true, 1), (options.Level, options.ResetProgress, options.Scene));
        Assert.Equal((null, false, 0), (AppOptions.Parse([]).Level, AppOptions.Parse([]).ResetProgress, AppOptions.Parse([]).Scene));

        Assert.Equal("--level expects a whole number from 0 to 2147483646, not '-1'", Assert.Throws<ArgumentException>(() => AppOptions.Parse(["--level", "-1"])).Message);
        Assert.Equal("--scene expects a whole number, not 'game'", Assert.Throws<ArgumentException>(() => AppOptions.Parse(["--scene", "game"])).Message);
        Assert.Equal("--level needs a value", Assert.Throws<ArgumentException>(() => AppOptions.Parse(["--level"])).Message);
    }

    [Fact]
    public void A_reset_clears_the_progress_but_keeps_the_switches_and_a_level_is_stored_after_it()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt("LevelNumber", 7);
        preferences.SetInt("MoneyValue", 120);
        preferences.SetInt("DefaultSpawnCount", 3);
        preferences.SetInt("SoundEnabled", 0);

        GameStart.ApplyProgressOptions(AppOptions.Parse(["--reset-progress", "--level", "2"]), preferences);

        Assert.Equal(2, preferences.GetInt("LevelNumber", -1));
        Assert.False(preferences.HasKey("MoneyValue"));
        Assert.False(preferences.HasKey("DefaultSpawnCount"));
        Assert.Equal(0, preferences.GetInt("SoundEnabled", 1));
        Assert.Equal(1, preferences.SaveCount);
    }

    [Fact]
    public void A_scene_outside_the_build_list_is_refused_with_its_range()
    {
        using var engine = new GameEngine();
        engine.BuildList.Add(Engine.Assets.Template.Build("start", () => new SceneObject("Start")));

        Assert.False(GameStart.TryLoadFirstScene(engine, AppOptions.Parse(["--scene", "3"]), out string? error));
        Assert.Equal("--scene 3 is outside the build list of 1 scenes (0 to 0)", error);
        Assert.True(GameStart.TryLoadFirstScene(engine, AppOptions.Parse([]), out _));
        Assert.Equal("start", engine.ActiveScene.Name);
    }
}
