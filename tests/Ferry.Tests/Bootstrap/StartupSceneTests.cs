using Ferry.Bootstrap;
using Ferry.Engine.Ui;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Bootstrap;

[Collection(DiCollection.Name)]
public sealed class StartupSceneTests
{
    [Fact]
    public void The_loading_percentage_reaches_100_before_the_game_scene_replaces_the_start_up_scene()
    {
        using var game = new GameRun();
        TextLabel progress = game.Object("Loading Canvas/Safe Area/Progress").FindComponent<TextLabel>()!;
        var shown = new List<string>();
        string? lastBeforeGame = null;
        game.Engine.SceneLoaded += scene => lastBeforeGame ??= scene.BuildIndex == GameRun.GameSceneIndex ? shown[^1] : null;
        game.Engine.FindFirst<InitializationPipeline>()!.StateChanged += () => shown.Add(progress.Text);

        game.UntilLevelReady();

        Assert.Equal("Loading 100%...", lastBeforeGame);
        Assert.Equal(["Loading 0%...", "Loading 33%...", "Loading 33%...", "Loading 67%...", "Loading 67%...", "Loading 100%..."], shown);
        Assert.True(Ferry.Di.Di.TryResolveGlobally(out BootstrapLoadedFlag? _));
        Assert.Contains(SurvivorRoots(game), root => root.Name == "Bootstrap");
    }

    private static List<Ferry.Engine.SceneGraph.SceneObject> SurvivorRoots(GameRun game)
    {
        var roots = new List<Ferry.Engine.SceneGraph.SceneObject>();
        game.Engine.SurvivorScene.GetRootObjects(roots);
        return roots;
    }

    [Fact]
    public void Opening_the_game_scene_directly_runs_the_start_up_scene_first_and_then_plays()
    {
        using var game = new GameRun(firstScene: GameRun.GameSceneIndex);
        Assert.True(game.Engine.FindFirst<RequireBootstrap>()!.IsRedirecting);
        Assert.Null(game.Engine.FindFirst<Ferry.Game.Level.Flow.LevelManager>());

        game.Test.Step();
        Assert.Equal(0, game.Engine.ActiveScene.BuildIndex);

        game.UntilLevelReady();
        Assert.False(game.Engine.FindFirst<RequireBootstrap>()!.IsRedirecting);
        Assert.Equal("LEVEL 1", game.TextOf("Top Bar/Level Pill/Level Text"));
    }
}
