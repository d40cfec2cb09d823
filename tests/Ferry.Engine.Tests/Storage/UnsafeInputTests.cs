using Ferry.Engine.Analytics;
using Ferry.Engine.Assets;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.Automation;
using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.Storage;
using Ferry.Engine.Tests.Preferences;
using static Ferry.Engine.Testing.Storage.UnsafeEntry;

namespace Ferry.Engine.Tests.Storage;

/// <summary>
/// Every reader of a file the game did not write itself, given what must never be read: a FIFO (which hung the
/// read), a link to /dev/zero and a huge sparse file (which filled the memory) and a folder. Each gives its named
/// error within a second, and the game goes on as it does for a damaged file.
/// </summary>
public sealed class UnsafeInputTests : IDisposable
{
    private readonly TempDirectory _directory = new();

    public static TheoryData<string, EntryKind> Readers()
    {
        var rows = new TheoryData<string, EntryKind>();
        foreach (string reader in (string[])["bounded file", "preferences", "analytics queue", "device id", "replay", "asset", "sound clip"])
        {
            foreach (EntryKind kind in All)
            {
                rows.Add(reader, kind);
            }
        }

        return rows;
    }

    public void Dispose() => _directory.Dispose();

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_file_that_is_not_a_regular_file_of_its_size_is_refused_by_name_within_a_second(string reader, EntryKind kind)
    {
        string said = Within(() => Read(reader, kind));

        string expected = (reader, kind) switch
        {
            // The link's target lies outside the assets folder, which is refused before its kind is asked.
            ("asset", EntryKind.ZeroLink) => "asset paths cannot leave assets/",
            ("replay", EntryKind.Folder) => "a folder, not a replay file",
            _ => Described(kind),
        };
        Assert.Contains(expected, said, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', said);
    }

    /// <summary>Plants the entry where the reader looks, reads, and gives what the reader said of it.</summary>
    private string Read(string reader, EntryKind kind)
    {
        switch (reader)
        {
            case "bounded file":
            {
                string path = _directory.File("some.json");
                Plant(path, kind);
                return Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAll(path, 1 << 20)).Message;
            }

            case "preferences":
            {
                Plant(_directory.File(FilePreferences.FileName), kind);
                var warnings = new List<string>();
                var store = new FilePreferences(_directory.Path, warnings.Add);
                Assert.False(store.HasKey("LevelNumber"));
                return Assert.Single(warnings, w => w.Contains(_directory.File(FilePreferences.FileName) + "' is damaged", StringComparison.Ordinal));
            }

            case "analytics queue":
            {
                Plant(_directory.File(QueueFile.FileName), kind);
                var log = new EngineLog();
                var capture = new LogCapture();
                log.AddSink(capture);
                using var client = new AnalyticsClient(new AnalyticsClientOptions { DataDirectory = _directory.Path, Environment = static _ => null }, log);
                Assert.True(client.Flush(TimeSpan.FromSeconds(1)));
                client.Pump();
                Assert.Equal(0, client.PendingCount);
                return Assert.Single(capture.Entries, e => e.Message.Contains(QueueFile.FileName, StringComparison.Ordinal)).Message;
            }

            case "device id":
            {
                Plant(_directory.File(DeviceIdFile.FileName), kind);
                var warnings = new List<string>();
                string id = DeviceIdFile.LoadOrCreate(_directory.Path, warnings.Add);
                Assert.Matches("^[0-9a-f-]{36}$", id);
                return string.Join(" | ", warnings);
            }

            case "replay":
            {
                string path = _directory.File("run.json");
                Plant(path, kind);
                return Assert.Throws<InputLogException>(() => InputLogFile.Load(path)).Message;
            }

            case "asset":
            {
                Plant(_directory.File("assets/levels/level.json"), kind);
                var store = new AssetStore(_directory.File("assets"));
                return Assert.Throws<AssetException>(() => store.Load<Template>("levels/level.json")).Message;
            }

            default:
            {
                var cache = new ClipCache(_directory.File("cache"));
                string key = ClipCache.Key("{}", SoundRenderer.Version, SoundRenderer.SampleRate);
                Plant(cache.PathOf("audio/beep.json", key), kind);
                ClipCache.ReadResult result = cache.TryRead("audio/beep.json", key, SoundRenderer.SampleRate, 1, 44100, out float[]? samples, out string? problem);
                Assert.Equal(ClipCache.ReadResult.Damaged, result);
                Assert.Null(samples);
                return problem!;
            }
        }
    }
}
