using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Level.Analytics;
using Ferry.Game.Level.Flow;
using Ferry.Testing;

namespace Ferry.Tests.Game.Level.Analytics;

[Collection(AnalyticsCollection.Name)]
public sealed class RestartAnalyticsTests
{
    [Theory]
    [InlineData(SceneRestarter.LevelNumberAction.Nothing, 2, new[] { "level_restart level_id=3", "level_started level_id=3" })]
    [InlineData(SceneRestarter.LevelNumberAction.IncrementLevel, 4, new[] { "level_started level_id=6" })]
    [InlineData(SceneRestarter.LevelNumberAction.DecrementLevel, 2, new[] { "level_started level_id=2" })]
    public void Only_a_replay_of_the_same_level_is_reported_as_a_restart_and_the_reloaded_scene_reports_its_level(
        SceneRestarter.LevelNumberAction action, int levelNumber, string[] events)
    {
        var game = new GameRun(levelNumber: levelNumber);
        using var scene = new AnalyticsScene(game.Test);
        game.UntilLevelReady();
        SceneObject restartButton = game.Engine.CreateObject("Restart Button");
        restartButton.SetActivation(false);
        SceneRestarter restarter = restartButton.CreateComponent<SceneRestarter>().Set("_levelNumberAction", action);
        restarter.Construct(game.LevelManager);
        restartButton.CreateComponent<RestartAnalytics>().Construct(restarter, game.LevelManager);
        restartButton.SetActivation(true);
        scene.Events.Clear();

        restarter.RestartScene();
        game.UntilLevelReady();

        // The reloaded game scene reports its start through the level analytics it holds.
        Assert.Equal(events, scene.Events);
    }
}
