using Ferry.Di;
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Level;

namespace Ferry.Tests.Game.Analytics;

[Collection(AnalyticsCollection.Name)]
public sealed class LevelAnalyticsTests : IDisposable
{
    private readonly AnalyticsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_game_scene_reports_its_level_as_the_player_sees_it_when_it_is_created()
    {
        _scene.StartHelper();
        _scene.Events.Clear();

        _scene.Test.Instantiate(() => GameScene(withResolver: true));

        Assert.Equal(["level_started level_id=1"], _scene.Events);
    }

    [Fact]
    public void Never_given_its_level_manager_the_component_says_so_and_reports_nothing()
    {
        _scene.StartHelper();
        _scene.Events.Clear();

        SceneObject game = _scene.Test.Instantiate(() => GameScene(withResolver: false));

        Assert.Empty(_scene.Events);
        LogEntry error = Assert.Single(_scene.Test.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("has no LevelManager", error.Message, StringComparison.Ordinal);
        game.SetActivation(false);
        game.SetActivation(true);
    }

    private static SceneObject GameScene(bool withResolver)
    {
        var root = new SceneObject("Game");
        if (withResolver)
        {
            root.CreateComponent<Resolver>();
        }

        root.CreateComponent<LevelManager>();

        var analytics = new SceneObject("Analytics");
        analytics.SetParent(root);
        analytics.CreateComponent<LevelProgressionAnalytics>();
        return root;
    }
}
