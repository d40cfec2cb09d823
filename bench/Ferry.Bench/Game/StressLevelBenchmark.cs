using BenchmarkDotNet.Attributes;
using Ferry.App;
using Ferry.Engine;
using Ferry.Engine.Desktop.Rendering;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Bot;

namespace Ferry.Bench.Game;

/// <summary>
/// A headless frame of the game playing the stress level as <c>--stress N</c> runs it: the app's own engine set-up,
/// the whole game scene, the bot playing, and the scene's instance batches built every frame as the desktop host
/// builds them before drawing (without GL). The bot plays the level again and again (it presses next on each win),
/// so every invocation is a stretch of play. The split of a frame into physics, gameplay, animation, render
/// preparation and the bot is printed at the end of the run from the engine's frame timings (lines starting
/// "// split"), with the bytes allocated per frame on the engine's thread, section by section.
/// Run it on 8 cores: <c>taskset -c 0-7</c>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
[InvocationCount(1, unrollFactor: 1)]
public class StressLevelBenchmark
{
    private const int FramesPerInvocation = 600;
    private const float Frame = 1f / 60f;

    private GameEngine _engine = null!;
    private StressRun _stress = null!;
    private LevelBot _bot = null!;
    private string _home = null!;

    [Params(500, 2000, 5000)]
    public int Stickmen { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _home = Directory.CreateTempSubdirectory("ferry-stress-").FullName;
        string assets = Path.Combine(RepositoryRoot(), "assets");
        var options = new AppOptions { Headless = true, Stress = Stickmen, Bot = LevelBot.Strategy.Timed };
        _engine = Ferry.App.AppEngine.Create(options, null, new MemoryPreferences(), assets, _home);
        _stress = StressRun.Prepare(_engine, Stickmen);
        HeadlessSceneBatching.Install(_engine);
        _bot = LevelBot.Install(_engine, LevelBot.Strategy.Timed, levels: 1000);
        BuildListFile.Load(_engine.Assets, _engine.BuildList);
        _engine.LoadScene(0);
        for (int i = 0; i < 3000 && !_stress.IsMeasuring; i++)
        {
            _engine.Tick(Frame);
        }

        if (!_stress.IsMeasuring)
        {
            throw new InvalidOperationException($"The stress level never had its {Stickmen} stickmen on the start dock.");
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        FrameTimings timings = _stress.Timings;
        int won = 0;
        foreach (LevelOutcome outcome in _bot.Outcomes)
        {
            won += outcome.IsWon ? 1 : 0;
        }

        Console.WriteLine($"// split {Stickmen}: {timings.Frames} frames, {_bot.Outcomes.Count} plays ended, {won} won");
        foreach (string line in _stress.Summary().Split('\n'))
        {
            Console.WriteLine("// split " + line.TrimEnd());
        }

        _engine.Dispose();
        Directory.Delete(_home, recursive: true);
    }

    [Benchmark(Description = "frame of the stress level", OperationsPerInvoke = FramesPerInvocation)]
    public void PlayFrames()
    {
        for (int i = 0; i < FramesPerInvocation; i++)
        {
            _engine.Tick(Frame);
        }
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ferry.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Ferry.slnx not found above " + AppContext.BaseDirectory);
    }
}
