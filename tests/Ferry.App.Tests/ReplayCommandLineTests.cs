using System.Text.RegularExpressions;

namespace Ferry.App.Tests;

/// <summary>--record and --replay from the command line: a run saved and played back, and replay files that cannot be played.</summary>
public sealed partial class ReplayCommandLineTests : IDisposable
{
    private const string Facts = """{"format": 1, "version": "{version}", "seed": 3, "level": 0, "frames": 90, """;

    private readonly string _scratch = Directory.CreateTempSubdirectory("ferry-replay-cli-").FullName;

    public ReplayCommandLineTests()
    {
        Directory.CreateDirectory(Path.Combine(_scratch, "folder.json"));
        Write("torn.json", Facts + "\"events\": [[1, ");
        Write("old.json", Facts.Replace("{version}", "0.0.1", StringComparison.Ordinal) + "\"events\": []}");
        Write("shape.json", Facts + "\"events\": [[1, \"down\", -1]]}");
        Write("diverged.json", Facts + "\"hash\": \"0123456789abcdef\", \"events\": []}");
    }

    public static TheoryData<string[], int, string> BadRuns => new()
    {
        { ["--replay", "{scratch}/missing.json"], 2, "ferry: cannot replay {scratch}/missing.json: no such file" },
        { ["--replay", "{scratch}/folder.json"], 2, "ferry: cannot replay {scratch}/folder.json: a folder, not a replay file" },
        { ["--replay", "{scratch}/torn.json"], 2, "ferry: cannot replay {scratch}/torn.json: not JSON (" },
        { ["--replay", "{scratch}/old.json"], 2, "ferry: cannot replay {scratch}/old.json: $.version: recorded by version 0.0.1 of the game; this is version {version}" },
        { ["--replay", "{scratch}/shape.json"], 2, "ferry: cannot replay {scratch}/shape.json: $.events[0]: a 'down' event is [frame, kind, pointer, x, y], not 3 values" },
        { ["--replay", "{scratch}/diverged.json"], 1, "ferry: the replay of {scratch}/diverged.json ended in state hash " },
        { ["--replay", "{scratch}/old.json", "--record", "{scratch}/new.json"], 2, "ferry: --record and --replay cannot be used together" },
        { ["--replay", "{scratch}/old.json", "--device", "phone"], 2, "ferry: --device, --level and --reset-progress cannot be given with --replay" },
        { ["--replay", "{scratch}/old.json", "--level", "2"], 2, "ferry: --device, --level and --reset-progress cannot be given with --replay" },
        { ["--replay", "{scratch}/old.json", "--analytics-endpoint", "https://example.org"], 2, "ferry: --analytics-endpoint cannot be given with --replay" },
        { ["--record", "{scratch}/run.json", "--scene", "1"], 2, "ferry: --scene cannot be given with --record or --replay" },
        { ["--record", "{scratch}/folder.json"], 2, "ferry: --record cannot write '{scratch}/folder.json': it is a folder" },
        { ["--record", "{scratch}/nowhere/run.json"], 2, "ferry: --record cannot write '{scratch}/nowhere/run.json': the folder '{scratch}/nowhere' does not exist" },
        { ["--record", "/proc/ferry-run.json"], 2, "ferry: --record cannot write '/proc/ferry-run.json': no file can be made there" },
        { ["--trace-hash", "{scratch}/trace.txt"], 2, "ferry: --trace-hash is for a recorded or replayed run; add --record or --replay" },
        { ["--record", "{scratch}/run.json", "--trace-hash", "{scratch}/folder.json"], 2, "ferry: --trace-hash cannot write '{scratch}/folder.json': it is a folder" },
    };

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    [Theory]
    [MemberData(nameof(BadRuns))]
    public async Task A_replay_that_cannot_be_played_ends_with_one_line_that_says_why(string[] args, int exitCode, string expected)
    {
        (int code, _, string errors) = await AppProcess.RunAsync(args.Select(Fill), DataHome);

        // The engine's log may speak first (a run that was played before its hash was compared); the refusal is one line.
        Assert.Equal(exitCode, code);
        string refusal = Assert.Single(errors.Split('\n'), line => line.StartsWith("ferry:", StringComparison.Ordinal));
        Assert.StartsWith(Fill(expected), refusal, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_recorded_run_keeps_its_seed_and_device_and_replays_headless_to_its_hash_frame_by_frame()
    {
        string log = Path.Combine(_scratch, "run.json");
        string recordTrace = Path.Combine(_scratch, "record.trace");
        string replayTrace = Path.Combine(_scratch, "replay.trace");
        (int recordCode, string recorded, string recordErrors) = await AppProcess.RunAsync(["--frames", "90", "--seed", "5", "--device", "phone-notch", "--record", log, "--trace-hash", recordTrace], DataHome);
        Assert.True(recordCode == 0, recordErrors);
        Engine.Automation.InputLog saved = Engine.Automation.InputLogFile.Load(log, GameVersion.Current);
        Assert.Equal((5, "phone-notch", 90), (saved.Seed, saved.Device, saved.Frames));
        string hash = HashIn(recorded);

        (int replayCode, string replayed, string replayErrors) = await AppProcess.RunAsync(["--replay", log, "--trace-hash", replayTrace], DataHome);

        Assert.True(replayCode == 0, replayErrors);
        Assert.Contains($"replayed 90 frames of {log}; state hash {hash}, as recorded", replayed, StringComparison.Ordinal);

        // One line a frame, the same in both runs, ending in the final hash; the state changes as the game starts up.
        string[] frames = File.ReadAllLines(recordTrace);
        Assert.Equal(frames, File.ReadAllLines(replayTrace));
        Assert.Equal(90, frames.Length);
        Assert.StartsWith("1 ", frames[0], StringComparison.Ordinal);
        Assert.Equal($"90 {hash}", frames[^1]);
        Assert.True(frames.Distinct().Count() > 1, "the traced hash never changed");
    }

    [DisplayFact]
    public async Task A_level_played_with_space_ends_with_the_level_in_the_same_state_headless_and_in_the_window()
    {
        // Tap to play, then hold Space for each of the nine crossings: the level ends (won, with these presses) well
        // before the log's 2,400 frames, and the run a settle time after it.
        Write("play.json", Facts.Replace("\"frames\": 90", "\"frames\": 2400", StringComparison.Ordinal) + """
            "events": [[60, "area-down", -2], [64, "area-up", -2], [100, "area-down", -2], [230, "area-up", -2], [290, "area-down", -2],
              [420, "area-up", -2], [480, "area-down", -2], [610, "area-up", -2], [670, "area-down", -2], [800, "area-up", -2],
              [860, "area-down", -2], [990, "area-up", -2], [1050, "area-down", -2], [1180, "area-up", -2], [1240, "area-down", -2],
              [1370, "area-up", -2], [1430, "area-down", -2], [1560, "area-up", -2], [1620, "area-down", -2], [1750, "area-up", -2]]}
            """);
        string log = Path.Combine(_scratch, "play.json");

        (int headlessCode, string headless, string headlessErrors) = await AppProcess.RunAsync(["--replay", log], DataHome);
        (int windowCode, string windowed, string windowErrors) = await AppProcess.RunAsync(["--replay", log, "--size", "270x480"], DataHome, window: true);

        Assert.True(headlessCode == 0, headlessErrors);
        Assert.True(windowCode == 0, windowErrors);
        Assert.Equal(HashIn(headless), HashIn(windowed));
        int frames = int.Parse(ReplayedFrames().Match(headless).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(frames, 200, 2399);
        Assert.Contains($"replayed {frames} frames of {log}", windowed, StringComparison.Ordinal);
    }

    private string DataHome => Path.Combine(_scratch, "data");

    private static string HashIn(string output) => StateHash().Match(output) is { Success: true } match ? match.Groups[1].Value : throw new InvalidOperationException($"no state hash in: {output}");

    private string Fill(string text) => text.Replace("{scratch}", _scratch, StringComparison.Ordinal).Replace("{version}", GameVersion.Current, StringComparison.Ordinal);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_scratch, name), Fill(text));

    [GeneratedRegex("replayed ([0-9]+) frames")]
    private static partial Regex ReplayedFrames();

    [GeneratedRegex("state hash ([0-9a-f]{16})")]
    private static partial Regex StateHash();
}
