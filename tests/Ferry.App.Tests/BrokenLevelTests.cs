using Ferry.Engine;
using Ferry.Engine.Analytics;
using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Level.Flow;
using Ferry.Game.Level.Hud;

namespace Ferry.App.Tests;

/// <summary>
/// A level file that cannot be loaded: the player sees which level and why, in words, with a way on, and a headless
/// run says so and fails. The other levels still play.
/// </summary>
public sealed class BrokenLevelTests : IDisposable
{
    private const string Broken = "levels/level_01.json";
    private const string Reason = "levels/level_01.json: $.root.componentz: unknown member";

    private readonly string _scratch = Directory.CreateTempSubdirectory("ferry-broken-level-").FullName;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    [Fact]
    public void The_error_screen_names_the_level_and_the_reason_and_next_level_plays_on()
    {
        string assets = Path.Combine(_scratch, "assets");
        Copy(TestEngine.RepositoryAssets, assets);
        Break(Path.Combine(assets, Broken));
        AppOptions options = AppOptions.Parse(["--headless"]);
        var preferences = new MemoryPreferences();
        using GameEngine engine = AppEngine.Create(options, null, preferences, assets, _scratch, new AnalyticsClientOptions { Environment = static _ => null });
        var log = new LogCapture();
        engine.Log.AddSink(log);
        BuildListFile.Load(engine.Assets, engine.BuildList);
        engine.LoadScene(0);

        LevelLoadReport report = LevelLoadReport.Of(engine);
        Step(engine, () => report.Failures.Count > 0);

        LevelErrorScreen screen = engine.FindFirst<LevelErrorScreen>()!;
        Assert.StartsWith(Reason, screen.ShownReason, StringComparison.Ordinal);
        Assert.Equal("Level 1", Assert.Single(report.Failures).Name);
        LogEntry error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Level 1 cannot be loaded: " + Reason, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("   at ", StringComparison.Ordinal));

        // NEXT LEVEL on the screen: the second level is played, as the list goes on.
        SceneRestarter next = screen.SceneObject.FindComponentBelow<SceneRestarter>(includeInactive: true)!;
        next.RestartScene();
        Step(engine, () => engine.FindFirst<LevelManager>() is { CurrentLevel: not null });
        Assert.Equal(1, engine.FindFirst<LevelManager>()!.LevelNumber);
    }

    [Fact]
    public async Task A_headless_run_on_a_broken_level_ends_at_once_with_one_line_and_exit_1()
    {
        string app = Path.Combine(_scratch, "app");
        Copy(AppContext.BaseDirectory, app);
        Break(Path.Combine(app, "assets", Broken));

        (int code, string output, string errors) = await AppProcess.RunAsync(Path.Combine(app, "Ferry.App.dll"), ["--frames", "6000", "--headless"], Path.Combine(_scratch, "data"), window: true, TimeSpan.FromSeconds(120));

        Assert.Equal(1, code);
        string all = output + errors;
        Assert.Single(all.Split('\n'), line => line.Contains("Level 1 cannot be loaded: " + Reason, StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", all, StringComparison.Ordinal);
        Assert.DoesNotContain("6000 frames", all, StringComparison.Ordinal);
    }

    private static void Step(GameEngine engine, Func<bool> done)
    {
        for (int frame = 0; !done(); frame++)
        {
            Assert.True(frame < 600, "not within 600 frames");
            engine.Tick(HeadlessRunner.FrameSeconds);
        }
    }

    private static void Break(string level) => File.WriteAllText(level, File.ReadAllText(level).Replace("\"components\"", "\"componentz\"", StringComparison.Ordinal));

    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
