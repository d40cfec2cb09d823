using Ferry.Di;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Level;

namespace Ferry.Tests.Game.Analytics;

[Collection(AnalyticsCollection.Name)]
public sealed class RestartAnalyticsTests : IDisposable
{
    private readonly AnalyticsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(SceneRestarter.LevelNumberAction.Nothing, 2, new[] { "level_restart level_id=3" })]
    [InlineData(SceneRestarter.LevelNumberAction.IncrementLevel, 2, new string[0])]
    [InlineData(SceneRestarter.LevelNumberAction.DecrementLevel, 2, new string[0])]
    public void Only_a_replay_of_the_same_level_is_reported_as_a_restart(SceneRestarter.LevelNumberAction action, int levelNumber, string[] events)
    {
        _scene.Test.Preferences.SetInt(LevelManager.LevelNumberKey, levelNumber);
        _scene.StartHelper();
        SceneObject game = _scene.Test.Instantiate(() => GameScene(action));
        _scene.Events.Clear();

        game.GetComponentInChildren<SceneRestarter>()!.RestartScene();

        Assert.Equal(events, _scene.Events);
    }

    private static SceneObject GameScene(SceneRestarter.LevelNumberAction action)
    {
        var root = new SceneObject("Game");
        root.CreateComponent<Resolver>();
        root.CreateComponent<LevelManager>();
        var button = new SceneObject("Restart");
        button.SetParent(root);
        button.CreateComponent<SceneRestarter>().Set("_levelNumberAction", action);
        var analytics = new SceneObject("Analytics");
        analytics.SetParent(root);
        analytics.CreateComponent<RestartAnalytics>();
        return root;
    }
}
