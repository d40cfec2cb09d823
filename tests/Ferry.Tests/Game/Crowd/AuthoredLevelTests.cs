using Ferry.Di;
using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;
using Ferry.Game.Level.Hud;

namespace Ferry.Tests.Game.Crowd;

public sealed class AuthoredLevelTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "ferry-crowd-level-" + Guid.NewGuid().ToString("N"));

    public AuthoredLevelTests()
    {
        // The repository's crowd assets beside a level file written the way level authors write them.
        foreach (string folder in new[] { "templates", "settings", "materials", "animations", "audio", "mixers", "resources" })
        {
            string source = Path.Combine(TestEngine.RepositoryAssets, folder);
            foreach (string file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
            {
                string copy = Path.Combine(_assets, folder, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
        }

        string fixtures = Path.Combine(AppContext.BaseDirectory, "Game", "Crowd", "Fixtures");
        File.Copy(Path.Combine(fixtures, "crowd_level.json"), Path.Combine(_assets, "templates", "crowd_level.json"));
        File.Copy(Path.Combine(fixtures, "level_system.json"), Path.Combine(_assets, "settings", "level_system.json"));
    }

    [Fact]
    public void A_level_file_of_template_instances_spawns_its_crowd_on_the_start_dock_and_plays_to_the_finish_boat()
    {
        using var test = new TestEngine(_assets);
        EngineModules.InstallStandard(test.Engine);
        SceneObject globals = test.Engine.CreateObject("Globals");
        globals.CreateComponent<RootDependencyContainer>();
        globals.CreateComponent<FallbackDependencyContainer>();
        test.Engine.CreateObject("Level Manager").CreateComponent<LevelManager>();
        test.Engine.CreateObject("Money").CreateComponent<MoneyStorage>();
        test.Engine.CreateObject("Player Settings").CreateComponent<GameSettings>();
        test.Engine.CreateObject("Crowd Input").CreateComponent<CrowdMoveInputCatch>();
        test.Engine.CreateObject("Camera Follower").CreateComponent<CameraMovement>();

        SceneObject level = test.Instantiate(test.Engine.Assets.Load<Template>("templates/crowd_level.json"));
        var stage = level.FindComponent<StageControl>()!;
        var events = new List<string>();
        stage.AnchorZoneChanged += () => events.Add("anchor " + stage.AnchorZone!.SceneObject.Name);
        stage.LastAnchorAchieved += () => events.Add("last");
        stage.FinishBoatDone += () => events.Add("finish");
        test.Step(60);

        Zone start = level.Node.Find("Start Dock")!.SceneObject.FindComponent<Zone>()!;
        Assert.Equal(12, start.StickmenCount);
        Assert.Equal(2, stage.SafeZonesCount);
        Assert.True(level.Node.Find("Last Dock")!.SceneObject.FindComponent<Zone>()!.IsLast);

        var input = test.Engine.FindFirst<CrowdMoveInputCatch>()!;
        for (int hop = 0; hop < 2; hop++)
        {
            input.OnPointerPress(new Ferry.Engine.Ui.PointerEventInfo());
            test.StepSeconds(1f);
            input.OnPointerRelease(new Ferry.Engine.Ui.PointerEventInfo());
            test.StepSeconds(2f);
        }

        Assert.Equal(["anchor Start Dock", "anchor Last Dock", "last", "finish"], events);
        Assert.Equal(12, level.Node.Find("Finish")!.SceneObject.FindComponent<Zone>()!.StickmenCount);

        // The camera follower in this scene has no running level to follow: it says so once and stays out of the way.
        Assert.Single(test.Log.Entries, e => e.Message.Contains("Camera Follower finds no stage control", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        if (Directory.Exists(_assets))
        {
            Directory.Delete(_assets, recursive: true);
        }
    }
}
