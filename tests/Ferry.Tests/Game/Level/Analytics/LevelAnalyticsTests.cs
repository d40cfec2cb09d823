using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Level.Analytics;
using Ferry.Testing;

namespace Ferry.Tests.Game.Level.Analytics;

[Collection(AnalyticsCollection.Name)]
public sealed class LevelAnalyticsTests
{
    [Fact]
    public void A_game_scene_reports_its_start_and_its_loss_with_the_level_number_as_the_player_sees_it()
    {
        var game = new GameRun(levelNumber: 4);
        using var scene = new AnalyticsScene(game.Test);
        game.UntilLevelReady();

        game.LevelManager.LoseLevel();

        Assert.Equal(["level_started level_id=5", "level_failed level_id=5"], scene.Events.Where(e => e.StartsWith("level_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Never_given_its_level_manager_the_component_says_so_and_reports_nothing()
    {
        using var scene = new AnalyticsScene();
        scene.StartHelper();
        scene.Events.Clear();

        SceneObject host = scene.Test.Engine.CreateObject("Level Analytics");
        host.CreateComponent<LevelProgressionAnalytics>();
        host.SetActivation(false);
        host.SetActivation(true);

        Assert.Empty(scene.Events);
        LogEntry error = Assert.Single(scene.Test.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("has no LevelManager", error.Message, StringComparison.Ordinal);
    }
}
