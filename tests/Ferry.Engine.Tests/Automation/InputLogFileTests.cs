using System.Numerics;
using System.Text;
using Ferry.Engine.Automation;
using Ferry.Engine.Input;

namespace Ferry.Engine.Tests.Automation;

public sealed class InputLogFileTests : IDisposable
{
    private const string Head = """{"format": 1, "version": "1.2.0", "seed": 7, "level": 3, "frames": 5, """;

    private readonly string _folder = Directory.CreateTempSubdirectory("ferry-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_written_log_reads_back_exactly_and_keeps_one_event_a_line()
    {
        var log = new InputLog
        {
            GameVersion = "1.2.0",
            Seed = -5,
            Level = 12,
            Device = "phone-notch",
            Frames = 900,
            Hash = "00ff00ff00ff00ff",
            Preferences = [PreferenceSnapshot.OfInt("LevelNumber", 12), PreferenceSnapshot.OfFloat("Volume", 0.1f), PreferenceSnapshot.OfString("Name", "a \"b\"\n")],
            Events =
            [
                new InputLogEvent(0, InputLogEvent.EventKind.PointerDown, PointerIds.Mouse, new Vector2(0.1f, 1919.9999f)),
                new InputLogEvent(0, InputLogEvent.EventKind.KeyDown, Key: Key.Space),
                new InputLogEvent(3, InputLogEvent.EventKind.PointerMove, 4, new Vector2(1e-7f, -3.4e38f)),
                new InputLogEvent(3, InputLogEvent.EventKind.PlayAreaDown, PointerIds.Space),
                new InputLogEvent(899, InputLogEvent.EventKind.PointerUp, PointerIds.Mouse, new Vector2(540f, 960f)),
                new InputLogEvent(899, InputLogEvent.EventKind.PlayAreaUp, PointerIds.Space),
                new InputLogEvent(899, InputLogEvent.EventKind.KeyUp, Key: Key.F12),
            ],
        };
        string path = Path.Combine(_folder, "run.json");

        InputLogFile.Save(log, path);
        InputLog read = InputLogFile.Load(path, "1.2.0");

        Assert.Equal(log with { Preferences = [], Events = [] }, read with { Preferences = [], Events = [] });
        Assert.Equal(log.Preferences, read.Preferences);
        Assert.Equal(log.Events, read.Events);
        string[] lines = File.ReadAllLines(path);
        Assert.Contains("    [0, \"down\", -1, 0.1, 1919.9999],", lines);
        Assert.Contains("    [3, \"area-down\", -2],", lines);
        Assert.Contains("    [899, \"key-up\", \"F12\"]", lines);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_hand_made_log_needs_no_hash_device_or_preferences()
    {
        InputLog log = InputLogFile.Parse(Head + J("'events': [[2, 'area-down', -2]]}"), "hand.json");

        Assert.Null(log.Hash);
        Assert.Null(log.Device);
        Assert.Empty(log.Preferences);
        Assert.Equal([new InputLogEvent(2, InputLogEvent.EventKind.PlayAreaDown, PointerIds.Space)], log.Events);
    }

    public static TheoryData<string, byte[]?, string> DamagedLogs => new()
    {
        { "no file", null, "{file}: no such file" },
        { "not utf-8", [.. "{\"format\": 1, \"version\": \""u8, 0xFF, .. "\"}"u8], "{file}: not UTF-8 text" },
        { "empty", [], "{file}: not JSON (" },
        { "torn", Bytes(Head + J("'events': [[1, 'do")), "{file}: not JSON (" },
        { "a list at the top", Bytes("[1, 2]"), "{file}: $: expected an object with the run's facts and events, not a list" },
        { "unknown member", Bytes(Head + J("'speed': 2, 'events': []}")), "{file}: $.speed: unknown member" },
        { "member given twice", Bytes(Head + J("'seed': 8, 'events': []}")), "{file}: $.seed: the member is given twice" },
        { "no events", Bytes("""{"format": 1, "version": "1.2.0", "seed": 7, "level": 3, "frames": 5}"""), "{file}: $: the member 'events' is missing" },
        { "another layout", Bytes(Head.Replace("\"format\": 1", "\"format\": 2", StringComparison.Ordinal) + J("'events': []}")), "{file}: $.format: layout 2 is not one this game reads (it reads layout 1)" },
        { "another version", Bytes(Head.Replace("1.2.0", "1.1.9", StringComparison.Ordinal) + J("'events': []}")), "{file}: $.version: recorded by version 1.1.9 of the game; this is version 1.2.0" },
        { "seed as text", Bytes(Head.Replace("\"seed\": 7", "\"seed\": \"7\"", StringComparison.Ordinal) + J("'events': []}")), "{file}: $.seed: expected a whole number, not the text \"7\"" },
        { "no frames", Bytes(Head.Replace("\"frames\": 5", "\"frames\": 0", StringComparison.Ordinal) + J("'events': []}")), "{file}: $.frames: a run lasts at least one frame, not 0" },
        { "a billion frames", Bytes(Head.Replace("\"frames\": 5", "\"frames\": 1000000000", StringComparison.Ordinal) + J("'events': []}")), "{file}: $.frames: a run lasts at most 216000 frames (an hour at 60 a second), not 1000000000" },
        { "negative level", Bytes(Head.Replace("\"level\": 3", "\"level\": -1", StringComparison.Ordinal) + J("'events': []}")), "{file}: $.level: a level number is 0 or more, not -1" },
        { "short hash", Bytes(Head + J("'hash': 'abc', 'events': []}")), "{file}: $.hash: a state hash is 16 digits 0-9 and a-f, not 'abc'" },
        { "unknown device", Bytes(Head + J("'device': 'toaster', 'events': []}")), "{file}: $.device: unknown device 'toaster'" },
        { "events not a list", Bytes(Head + J("'events': {}}")), "{file}: $.events: expected a list of events" },
        { "event past the end", Bytes(Head + J("'events': [[5, 'area-down', -2]]}")), "{file}: $.events[0][0]: frame 5 is outside the run's 5 frames (0 to 4)" },
        { "events out of order", Bytes(Head + J("'events': [[3, 'area-down', -2], [2, 'area-up', -2]]}")), "{file}: $.events[1][0]: frame 2 comes after an event of frame 3" },
        { "fractional frame", Bytes(Head + J("'events': [[1.5, 'area-down', -2]]}")), "{file}: $.events[0][0]: expected a whole number, not the number 1.5" },
        { "unknown kind", Bytes(Head + J("'events': [[1, 'tap', -1, 3, 4]]}")), "{file}: $.events[0][1]: unknown event kind 'tap'" },
        { "press without a position", Bytes(Head + J("'events': [[1, 'down', -1]]}")), "{file}: $.events[0]: a 'down' event is [frame, kind, pointer, x, y], not 3 values" },
        { "position beyond a float", Bytes(Head + J("'events': [[1, 'move', -1, 1e39, 4]]}")), "{file}: $.events[0][3]: expected a number within the float range, not the number 1e39" },
        { "key by number", Bytes(Head + J("'events': [[1, 'key-down', '5']]}")), "{file}: $.events[0][2]: unknown key '5'" },
        { "key list", Bytes(Head + J("'events': [[1, 'key-down', 'Space, Enter']]}")), "{file}: $.events[0][2]: unknown key 'Space, Enter'" },
        { "preference of no type", Bytes(Head + J("'preferences': [['Coins', 'long', 3]], 'events': []}")), "{file}: $.preferences[0][1]: a preference type is int, float or string, not 'long'" },
        { "preference value of another type", Bytes(Head + J("'preferences': [['Coins', 'int', '3']], 'events': []}")), "{file}: $.preferences[0][2]: expected a whole number, not the text \"3\"" },
        { "preference given twice", Bytes(Head + J("'preferences': [['Coins', 'int', 3], ['Coins', 'int', 4]], 'events': []}")), "{file}: $.preferences[1][0]: the key 'Coins' is given twice" },
    };

    [Theory]
    [MemberData(nameof(DamagedLogs))]
    public void A_damaged_log_is_refused_with_one_line_naming_the_file_the_place_and_the_fault(string damage, byte[]? contents, string expected)
    {
        string path = Path.Combine(_folder, "run.json");
        if (contents is not null)
        {
            File.WriteAllBytes(path, contents);
        }

        InputLogException error = Assert.Throws<InputLogException>(() => InputLogFile.Load(path, "1.2.0"));

        Assert.StartsWith(expected.Replace("{file}", path, StringComparison.Ordinal), error.Message, StringComparison.Ordinal);
        Assert.True(!error.Message.Contains('\n', StringComparison.Ordinal), $"{damage}: the reason takes more than one line");
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>JSON written with single quotes, which keeps the table readable.</summary>
    private static string J(string text) => text.Replace('\'', '"');
}
