using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Tweening;
using Ferry.Game.Level.Flow;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level.Flow;

[Collection(DiCollection.Name)]
public sealed class SceneRestarterTests
{
    [Theory]
    [InlineData(SceneRestarter.LevelNumberAction.IncrementLevel, 34, 35, "Level 6")]
    [InlineData(SceneRestarter.LevelNumberAction.Nothing, 34, 34, "Level 5")]
    [InlineData(SceneRestarter.LevelNumberAction.DecrementLevel, 34, 33, "Level 4")]
    [InlineData(SceneRestarter.LevelNumberAction.DecrementLevel, 0, 29, "Level 30")]
    public void A_restart_reports_the_old_number_then_moves_it_and_reloads_into_the_level_it_names(
        SceneRestarter.LevelNumberAction action, int stored, int expected, string level)
    {
        using GameRun game = new GameRun(levelNumber: stored).UntilLevelReady();
        SceneRestarter restarter = AddRestarter(game, action, SceneRestarter.ActionTime.OnRestart);
        int? seen = null;
        SceneRestarter.LevelNumberAction? reported = null;
        restarter.SceneRestarted += a => (seen, reported) = (game.StoredLevelNumber, a);

        restarter.RestartScene();
        game.UntilLevelReady();

        Assert.Equal((stored, action), (seen, reported));
        Assert.Equal(expected, game.StoredLevelNumber);
        Assert.Equal(level, game.LevelManager.CurrentLevel!.SceneObject.Name);
    }

    [Fact]
    public void A_restarter_acting_on_activation_moves_the_number_each_time_it_is_switched_on_and_the_restart_only_reloads()
    {
        using GameRun game = new GameRun(levelNumber: 1).UntilLevelReady();
        SceneRestarter restarter = AddRestarter(game, SceneRestarter.LevelNumberAction.IncrementLevel, SceneRestarter.ActionTime.OnEnable);
        Assert.Equal(2, game.StoredLevelNumber);

        restarter.SceneObject.SetActivation(false);
        restarter.SceneObject.SetActivation(true);
        Assert.Equal(3, game.StoredLevelNumber);

        restarter.RestartScene();
        game.UntilLevelReady();
        Assert.Equal(3, game.StoredLevelNumber);
        Assert.Equal("Level 4", game.LevelManager.CurrentLevel!.SceneObject.Name);
    }

    [Fact]
    public void A_restart_during_the_finish_delay_kills_the_pending_lose_trigger()
    {
        using GameRun game = new GameRun().UntilLevelReady();
        game.Tap("Tap To Play");
        SceneRestarter restarter = AddRestarter(game, SceneRestarter.LevelNumberAction.Nothing, SceneRestarter.ActionTime.OnRestart);
        game.LevelManager.LoseLevel();
        game.Test.StepSeconds(0.5f);

        restarter.RestartScene();

        Assert.Equal(0, game.Engine.GetService<TweenEngine>().StopAll());
        game.UntilLevelReady();
        game.Test.StepSeconds(1f);
        Assert.Equal("Ready", game.Machine.CurrentStateName);
    }

    private static SceneRestarter AddRestarter(GameRun game, SceneRestarter.LevelNumberAction action, SceneRestarter.ActionTime time)
    {
        SceneObject host = game.Engine.CreateObject("Restart Button");
        host.SetActivation(false);
        SceneRestarter restarter = host.CreateComponent<SceneRestarter>().Set("_levelNumberAction", action).Set("_actionTime", time);
        restarter.Construct(game.LevelManager);
        host.SetActivation(true);
        return restarter;
    }
}
