using System.Numerics;
using Ferry.Di;
using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.Automation;
using Ferry.Engine.Input;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;
using Ferry.Game.Level.Hud;

namespace Ferry.App.Tests;

/// <summary>A crowd level of the game's own templates, played with Space through the input service, recorded and replayed.</summary>
public sealed class GameReplayTests : IDisposable
{
    private const string LevelFile = """
        {"root": {"name": "Level", "components": [
          {"type": "Resolver"}, {"type": "StickmanStorage"}, {"type": "StageControl"}, {"type": "StickmanDefaultParent"},
          {"type": "DefaultStickmanSpawner", "fields": {"stickmanTemplate": {"asset": "templates/stickman.json"}, "levelSystemConfig": "settings/replay_level_system.json"}}],
         "children": [
          {"template": "templates/water.json"},
          {"template": "templates/dock.json", "name": "Start Dock", "position": [0, 0.5, 0]},
          {"template": "templates/dock.json", "name": "Last Dock", "position": [0, 0.5, 8.5], "overrides": {"Zone": {"isLast": true}}},
          {"template": "templates/finish_boat.json", "name": "Finish", "position": [0, 0.5, 16]}]}}
        """;

    private const int Frames = 420;

    private readonly string _assets = Directory.CreateTempSubdirectory("ferry-game-replay-").FullName;

    public GameReplayTests()
    {
        // The repository's assets, beside a level file of their templates.
        foreach (string file in Directory.EnumerateFiles(TestEngine.RepositoryAssets, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(_assets, Path.GetRelativePath(TestEngine.RepositoryAssets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        File.WriteAllText(Path.Combine(_assets, "templates", "replay_level.json"), LevelFile);
        File.WriteAllText(Path.Combine(_assets, "settings", "replay_level_system.json"), """{"type": "LevelSystemConfig", "fields": {"defaultStickmenCount": 12}}""");
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void A_level_played_with_presses_replays_to_the_same_crowd_and_another_play_does_not()
    {
        // Hold Space twice: once to cross to the last dock, once to board the finish boat.
        (InputLog log, int finished) = Record(new() { [60] = true, [120] = false, [200] = true, [260] = false });
        (InputLog idle, _) = Record([]);

        (string hash, int replayedFinished) = Replay(log);

        Assert.Equal(12, finished);
        Assert.Equal((log.Hash, 12), (hash, replayedFinished));
        Assert.NotEqual(log.Hash, idle.Hash);
    }

    private (InputLog Log, int Finished) Record(Dictionary<int, bool> space)
    {
        using var test = new TestEngine(_assets, seed: 4);
        SceneObject level = Build(test);
        RunRecording recording = RunRecording.Start(test.Engine, GameVersion.Current, level: 0);
        InputService input = test.Engine.GetService<InputService>();
        for (int frame = 0; frame < Frames; frame++)
        {
            if (space.TryGetValue(frame, out bool down))
            {
                if (down)
                {
                    input.QueuePlayAreaDown(PointerIds.Space);
                }
                else
                {
                    input.QueuePlayAreaUp(PointerIds.Space);
                }
            }

            test.Step();
        }

        return (InputLogFile.Parse(InputLogFile.Write(recording.Finish()), "level.json", GameVersion.Current), FinishCount(level));
    }

    private (string Hash, int Finished) Replay(InputLog log)
    {
        using var test = new TestEngine(_assets, seed: log.Seed);
        SceneObject level = Build(test);
        RunReplay replay = RunReplay.Start(test.Engine, log);
        while (!replay.IsOver)
        {
            test.Step();
        }

        return (replay.Finish(), FinishCount(level));
    }

    /// <summary>What the app and the game scenes hold around a level: containers, level manager, money, player settings, camera follower, a full-screen play area that takes the crowd's finger.</summary>
    private static SceneObject Build(TestEngine test)
    {
        GameEngine engine = test.Engine;
        EngineModules.InstallStandard(engine);
        GameRunState.Install(engine);
        SceneObject globals = engine.CreateObject("Globals");
        globals.CreateComponent<RootDependencyContainer>();
        globals.CreateComponent<FallbackDependencyContainer>();
        engine.CreateObject("Level Manager").CreateComponent<LevelManager>();
        engine.CreateObject("Money").CreateComponent<MoneyStorage>();
        engine.CreateObject("Player Settings").CreateComponent<GameSettings>();
        engine.CreateObject("Camera Follower").CreateComponent<CameraMovement>();
        test.Instantiate(() =>
        {
            var canvas = new SceneObject("HUD", isRect: true);
            canvas.CreateComponent<Canvas>();
            var surface = new SceneObject("Play Area", isRect: true);
            surface.SetParent(canvas, keepWorldPose: false);
            surface.RectNode!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            surface.CreateComponent<Image>().Color = Engine.Core.Color.Clear;
            surface.CreateComponent<PlayArea>();
            surface.CreateComponent<CrowdMoveInputCatch>();
            return canvas;
        });
        return test.Instantiate(engine.Assets.Load<Template>("templates/replay_level.json"));
    }

    private static int FinishCount(SceneObject level) => level.Node.Find("Finish")!.SceneObject.FindComponent<Zone>()!.StickmenCount;
}
