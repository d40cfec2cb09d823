using System.Text.RegularExpressions;
using Ferry.Engine;
using Ferry.Engine.Automation;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.App.Tests;

/// <summary>
/// The bot's winning run of every shipped level, kept beside the level: each must still play to its recorded state
/// hash, so a change that alters a level's physics fails here with the level's name (re-record them with
/// tools/record-replays.sh when the change is meant).
/// </summary>
public sealed partial class StoredReplayTests
{
    private static readonly string _levels = Path.Combine(TestEngine.RepositoryAssets, "levels");

    public static TheoryData<string> StoredReplays()
    {
        var files = new TheoryData<string>();
        foreach (string file in Directory.EnumerateFiles(_levels, "*.replay.json").Order(StringComparer.Ordinal))
        {
            files.Add(Path.GetFileName(file));
        }

        return files;
    }

    [Fact]
    public void Every_level_file_has_a_stored_replay_of_its_own_level_and_every_replay_a_level()
    {
        var levels = new List<string>();
        foreach (string file in Directory.EnumerateFiles(_levels, "level_*.json"))
        {
            levels.Add(LevelFile().Match(Path.GetFileName(file)).Groups[1].Value);
        }

        var replays = new List<string>();
        foreach (string file in Directory.EnumerateFiles(_levels, "*.replay.json"))
        {
            string number = ReplayFile().Match(Path.GetFileName(file)).Groups[1].Value;
            replays.Add(number);
            InputLog log = InputLogFile.Load(file, GameVersion.Current);
            Assert.True(log.Level == int.Parse(number, System.Globalization.CultureInfo.InvariantCulture) - 1, $"{Path.GetFileName(file)} is a run of level {log.Level + 1}");
        }

        levels.Sort(StringComparer.Ordinal);
        replays.Sort(StringComparer.Ordinal);
        Assert.NotEmpty(levels);
        Assert.Equal(levels, replays);
    }

    [Theory]
    [MemberData(nameof(StoredReplays))]
    public void A_stored_replay_plays_to_its_recorded_state_hash(string file)
    {
        string path = Path.Combine(_levels, file);
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = ReplayHeadless(path, output, errors);

        Assert.True(code == 0, $"{file}: {errors}{output}");
        Assert.Contains("as recorded", output.ToString(), StringComparison.Ordinal);
    }

    [DisplayFact]
    public async Task A_stored_run_of_a_level_with_boats_ends_in_its_recorded_hash_in_the_window()
    {
        // Level 5: two boats carry the crowd, so the carriers' motion is in the hash as well as the stickmen's.
        string path = Path.Combine(_levels, "05.replay.json");
        string data = Directory.CreateTempSubdirectory("ferry-stored-window-").FullName;
        try
        {
            (int code, string output, string errors) = await AppProcess.RunAsync(["--replay", path, "--size", "270x480"], data, window: true);

            Assert.True(code == 0, errors + output);
            Assert.Contains($"state hash {InputLogFile.Load(path, GameVersion.Current).Hash}, as recorded", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>What <c>--replay FILE --headless</c> does, in this process: the app's engine, its first scene, frames until the replay is over.</summary>
    private static int ReplayHeadless(string path, TextWriter output, TextWriter errors)
    {
        AppOptions options = AppOptions.Parse(["--replay", path, "--headless"]);
        RunAutomation automation = RunAutomation.Prepare(options)!;
        IPreferences preferences = automation.ReplayPreferences()!;
        GameStart.ApplyProgressOptions(options, preferences);
        string scratch = Directory.CreateTempSubdirectory("ferry-stored-replay-").FullName;
        GameEngine engine = AppEngine.Create(options, automation, preferences, TestEngine.RepositoryAssets, scratch);
        try
        {
            BuildListFile.Load(engine.Assets, engine.BuildList);
            Assert.True(GameStart.TryLoadFirstScene(engine, options, out string? error), error);
            HeadlessRunner.Run(engine, automation.HeadlessFrames(null), automation.EndsAfterFrame);
            return automation.Finish(output, errors);
        }
        finally
        {
            var roots = new List<SceneObject>();
            foreach (Scene scene in new[] { engine.ActiveScene, engine.SurvivorScene })
            {
                scene.GetRootObjects(roots);
                foreach (SceneObject root in roots)
                {
                    engine.DestroyNow(root);
                }
            }

            engine.Dispose();
            Directory.Delete(scratch, recursive: true);
        }
    }

    [GeneratedRegex("^level_([0-9]{2})\\.json$")]
    private static partial Regex LevelFile();

    [GeneratedRegex("^([0-9]{2})\\.replay\\.json$")]
    private static partial Regex ReplayFile();
}
