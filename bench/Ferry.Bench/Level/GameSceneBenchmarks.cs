using BenchmarkDotNet.Attributes;
using Ferry.Audio;
using Ferry.Engine;
using Ferry.Engine.Audio;
using Ferry.Engine.Input;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Level.Flow;

namespace Ferry.Bench.Level;

/// <summary>
/// The shipped game scene: a frame of a level in play with the finger held (must allocate nothing), and a level
/// load, from asking for the scene again to the end of its first frame, where the level is instantiated (target:
/// under 100 ms).
/// </summary>
[MemoryDiagnoser]
public class GameSceneBenchmarks
{
    private const int GameScene = 1;

    private GameEngine _playing = null!;
    private GameEngine _reloading = null!;

    [GlobalSetup]
    public void Setup()
    {
        _playing = StartGame();
        _playing.GetService<InputService>().QueuePointerDown(0, new System.Numerics.Vector2(540, 700));
        Step(_playing, 2);
        _playing.GetService<InputService>().QueuePointerUp(0, new System.Numerics.Vector2(540, 700));
        Step(_playing, 2);

        // Hold the play area, as a player running the crowd does; a few seconds in, the run is steady.
        _playing.GetService<InputService>().QueuePlayAreaDown(PointerIds.Space);
        Step(_playing, 120);
        _reloading = StartGame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _playing.Dispose();
        _reloading.Dispose();
    }

    [Benchmark(Description = "game scene frame, level in play, finger held")]
    public void FrameInPlay() => _playing.Tick(1f / 60f);

    [Benchmark(Description = "level load: reload the game scene to the end of its first frame")]
    public void ReloadToFirstFrame()
    {
        _reloading.LoadScene(GameScene);
        _reloading.Tick(1f / 60f);
    }

    private static GameEngine StartGame()
    {
        var engine = new GameEngine(new EngineSettings { AssetsRoot = RepositoryAssets() });
        EngineModules.InstallStandard(engine);
        Ferry.Engine.Analytics.AnalyticsClient.Install(engine);
        TunewellAudio.Install(engine);
        engine.Assets.Register("audio/music.json", AudioClip.Silent("music", 1f));
        BuildListFile.Load(engine.Assets, engine.BuildList);
        engine.LoadScene(0);
        for (int i = 0; i < 600 && engine.FindFirst<LevelManager>() is not { CurrentLevel: not null }; i++)
        {
            engine.Tick(1f / 60f);
        }

        return engine;
    }

    private static void Step(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(1f / 60f);
        }
    }

    private static string RepositoryAssets()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ferry.slnx")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new InvalidOperationException("Ferry.slnx not found above " + AppContext.BaseDirectory);
    }
}
