using Ferry.Engine.Logging;
using Ferry.Fsa.Components;
using Ferry.Game.Level.Flow;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level.Flow;

[Collection(DiCollection.Name)]
public sealed class LevelFlowTests
{
    [Fact]
    public void A_first_run_plays_the_first_level_shows_level_1_and_waits_for_a_tap()
    {
        using GameRun game = new GameRun().UntilLevelReady();

        Assert.Equal("Level 1", game.LevelManager.CurrentLevel!.SceneObject.Name);
        Assert.Equal(0, game.StoredLevelNumber);
        Assert.Equal("LEVEL 1", game.TextOf("Top Bar/Level Pill/Level Text"));
        Assert.Equal("0", game.TextOf("Top Bar/Money Pill/Money Text"));
        Assert.True(game.Hud("Tap To Play").IsActiveInTree);
        Assert.Equal("Ready", game.Machine.CurrentStateName);
        Assert.DoesNotContain(game.Test.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(0, "Level 1", "LEVEL 1")]
    [InlineData(2, "Level 3", "LEVEL 3")]
    [InlineData(9, "Level 10", "LEVEL 10")]
    [InlineData(30, "Level 1", "LEVEL 31")]
    [InlineData(61, "Level 2", "LEVEL 62")]
    [InlineData(-4, "Level 1", "LEVEL 1")]
    public void The_stored_number_picks_the_level_modulo_the_list_and_the_label_shows_it_plus_one(int stored, string level, string label)
    {
        using GameRun game = new GameRun(levelNumber: stored).UntilLevelReady();

        Assert.Equal(level, game.LevelManager.CurrentLevel!.SceneObject.Name);
        Assert.Equal(label, game.TextOf("Top Bar/Level Pill/Level Text"));
    }

    [Theory]
    [InlineData(4, 1, 5)]
    [InlineData(0, -1, 29)]
    [InlineData(1, -1, 0)]
    [InlineData(0, -5, 29)]
    [InlineData(7, 0, 7)]
    // The highest number stays: shown plus one it still fits, where it once wrapped round to "level -2147483648".
    [InlineData(LevelManager.MaxLevelNumber, 1, LevelManager.MaxLevelNumber)]
    [InlineData(LevelManager.MaxLevelNumber - 1, 5, LevelManager.MaxLevelNumber)]
    public void Changing_the_level_number_never_reduces_it_by_the_list_and_never_goes_below_zero(int stored, int delta, int expected)
    {
        using GameRun game = new GameRun(levelNumber: stored).UntilLevelReady();

        game.LevelManager.ChangeLevelNumber(delta);

        Assert.Equal(expected, game.StoredLevelNumber);
        Assert.Equal(expected, game.LevelManager.LevelNumber);
    }

    [Fact]
    public void A_loss_is_announced_at_once_and_the_lose_screen_comes_one_finish_delay_later()
    {
        using GameRun game = new GameRun().UntilLevelReady();
        var lost = 0;
        game.LevelManager.LevelLose += () => lost++;
        game.Tap("Tap To Play");
        Assert.Equal("Play", game.Machine.CurrentStateName);

        game.LevelManager.LoseLevel();
        Assert.Equal(1, lost);
        game.Test.StepSeconds(0.9f);
        Assert.Equal("Play", game.Machine.CurrentStateName);
        Assert.False(game.Hud("Lose Screen").IsActiveInTree);

        game.Test.StepSeconds(0.2f);
        Assert.Equal("Lose", game.Machine.CurrentStateName);
        Assert.True(game.Hud("Lose Screen/Lose Screen Panel").IsActiveInTree);
        Assert.False(game.Machine.IsRunning);
    }

    [Fact]
    public void A_level_ends_once_a_second_loss_announces_and_fires_nothing()
    {
        using GameRun game = new GameRun().UntilLevelReady();
        var lost = 0;
        game.LevelManager.LevelLose += () => lost++;
        var triggers = 0;
        game.Engine.FindFirst<EasyFsa>()!.TriggerReceived += (_, _) => triggers++;
        game.Tap("Tap To Play");
        triggers = 0;

        game.LevelManager.LoseLevel();
        game.LevelManager.LoseLevel();
        game.Test.StepSeconds(2f);

        Assert.Equal(1, lost);
        Assert.Equal(1, triggers);
        Assert.Equal("Lose", game.Machine.CurrentStateName);
    }

    [Fact]
    public void Retrying_after_a_loss_replays_the_same_level_in_a_fresh_scene()
    {
        using GameRun game = new GameRun(levelNumber: 1).UntilLevelReady();
        LevelManager first = game.LevelManager;
        game.Tap("Tap To Play");
        game.LevelManager.LoseLevel();
        game.Test.StepSeconds(1.5f);

        game.Tap("Lose Screen/Lose Screen Panel/Card/Retry Button");
        game.UntilLevelReady();

        Assert.True(first.IsDestroyed);
        Assert.Equal(1, game.StoredLevelNumber);
        Assert.Equal("Level 2", game.LevelManager.CurrentLevel!.SceneObject.Name);
        Assert.Equal("Ready", game.Machine.CurrentStateName);
    }
}
