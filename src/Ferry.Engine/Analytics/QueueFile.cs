using System.Text;
using System.Text.Json;
using Ferry.Engine.Preferences;

namespace Ferry.Engine.Analytics;

/// <summary>
/// The persisted queue, <c>analytics-queue.json</c> in the data folder:
/// <c>{"version": 1, "event_id": N, "session_id": S, "events": [EVENT, ...]}</c> with each event exactly as it is sent,
/// the last <c>event_id</c> given (so ids go on increasing in the next launch) and the running session's id (so the
/// next launch's <c>session_end</c> names the session it ends). Saving writes a temporary file, flushes it to disk and
/// renames it over the main one, so a crash or a kill leaves the old or the new queue, never a torn one. The file
/// never holds the API key.
/// </summary>
internal sealed class QueueFile
{
    public const string FileName = "analytics-queue.json";
    private const int Version = 1;
    private const string TemporarySuffix = ".tmp";
    private static readonly byte[] _tail = Encoding.UTF8.GetBytes("]}\n");

    private readonly string _directory;
    private readonly string _temporaryPath;
    private readonly Action<string> _warn;

    public QueueFile(string directory, Action<string> warn)
    {
        _directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(_directory, FileName);
        _temporaryPath = FilePath + TemporarySuffix;
        _warn = warn;
    }

    public string FilePath { get; }

    /// <summary>The last <c>event_id</c> given, as read by <see cref="Load"/>: the most of the file's own count and its events' ids.</summary>
    public long LastEventId { get; private set; }

    /// <summary>The session the last run was in, as read by <see cref="Load"/>; 0 when none is kept.</summary>
    public long SessionId { get; private set; }

    /// <summary>
    /// Reads the queue. A damaged file is kept aside and reading goes on with what can be trusted; a temporary file
    /// left by a save that never finished is read too when it is whole, for the events it has that the main file lacks.
    /// </summary>
    public List<QueuedEvent> Load()
    {
        var events = new List<QueuedEvent>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (File.Exists(FilePath))
        {
            ReadInto(FilePath, events, seen, setAsideWhenDamaged: true);
        }

        if (File.Exists(_temporaryPath))
        {
            int before = events.Count;
            ReadInto(_temporaryPath, events, seen, setAsideWhenDamaged: false);
            if (events.Count > before)
            {
                _warn($"Recovered {events.Count - before} analytics events from '{_temporaryPath}', left by an unfinished save.");
            }

            KeptFiles.TryDelete(_temporaryPath, _warn);
        }

        return events;
    }

    public void Save(List<QueuedEvent> events, long lastEventId, long sessionId)
    {
        try
        {
            Directory.CreateDirectory(_directory);
            using (var stream = new FileStream(_temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, 65536))
            {
                stream.Write(Encoding.UTF8.GetBytes(FormattableString.Invariant($"{{\"version\":1,\"event_id\":{lastEventId},\"session_id\":{sessionId},\"events\":[")));
                bool first = true;
                foreach (QueuedEvent queued in events)
                {
                    if (queued.Done)
                    {
                        continue;
                    }

                    if (!first)
                    {
                        stream.WriteByte((byte)',');
                    }

                    stream.Write(queued.Json);
                    first = false;
                }

                stream.Write(_tail);
                stream.Flush(flushToDisk: true);
            }

            File.Move(_temporaryPath, FilePath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _warn($"Could not save the analytics queue to '{FilePath}': {exception.Message}");
        }
    }

    /// <summary>Checks one event read back from a file; the reason it cannot be sent, or null.</summary>
    internal static string? Problem(JsonElement element, out string insertId, out string eventType, out string deviceId)
    {
        insertId = "";
        eventType = "";
        deviceId = "";
        if (element.ValueKind != JsonValueKind.Object)
        {
            return "it is not an object";
        }

        if (!element.TryGetProperty("event_type", out JsonElement type) || type.ValueKind != JsonValueKind.String || type.GetString()!.Length == 0)
        {
            return "it has no event_type";
        }

        eventType = type.GetString()!;
        if (!element.TryGetProperty("insert_id", out JsonElement id) || id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0)
        {
            return "it has no insert_id";
        }

        insertId = id.GetString()!;
        if (!element.TryGetProperty("device_id", out JsonElement device) || device.ValueKind != JsonValueKind.String)
        {
            return "it has no device_id";
        }

        deviceId = device.GetString()!;
        if (!element.TryGetProperty("time", out JsonElement time) || !time.TryGetInt64(out _))
        {
            return "it has no time";
        }

        if (!element.TryGetProperty("session_id", out JsonElement session) || !session.TryGetInt64(out _))
        {
            return "it has no session_id";
        }

        return null;
    }

    private void ReadInto(string path, List<QueuedEvent> events, HashSet<string> seen, bool setAsideWhenDamaged)
    {
        byte[] contents;
        try
        {
            contents = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _warn($"Could not read the analytics queue '{path}': {exception.Message}");
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(contents);
        }
        catch (JsonException exception)
        {
            if (setAsideWhenDamaged)
            {
                SetAside(path, contents, $"it is not valid JSON: {exception.Message}", move: true);
            }

            return;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out JsonElement version) || !version.TryGetInt32(out int number) || number != Version
                || !root.TryGetProperty("events", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                if (setAsideWhenDamaged)
                {
                    SetAside(path, contents, "it is not a version 1 queue with an events array", move: true);
                }

                return;
            }

            LastEventId = Math.Max(LastEventId, Number(root, "event_id"));
            SessionId = Math.Max(SessionId, Number(root, "session_id"));
            int index = 0;
            int rejected = 0;
            foreach (JsonElement element in list.EnumerateArray())
            {
                string? problem;
                string insertId;
                string eventType;
                string deviceId;
                try
                {
                    problem = Problem(element, out insertId, out eventType, out deviceId);
                }
                catch (InvalidOperationException)
                {
                    // The parser leaves strings undecoded; a string that is not UTF-8 fails only when read.
                    (problem, insertId, eventType, deviceId) = ("its text is not valid UTF-8", "", "", "");
                }

                if (problem is not null)
                {
                    _warn($"Analytics queue '{path}': event {index} is dropped because {problem}.");
                    rejected++;
                }
                else if (seen.Add(insertId))
                {
                    LastEventId = Math.Max(LastEventId, Number(element, "event_id"));
                    SessionId = Math.Max(SessionId, Number(element, "session_id"));
                    events.Add(new QueuedEvent(insertId, eventType, deviceId, Encoding.UTF8.GetBytes(element.GetRawText())));
                }

                index++;
            }

            if (rejected > 0 && setAsideWhenDamaged)
            {
                // The next save drops the bad entries; keep the original bytes for whoever looks into it.
                SetAside(path, contents, $"{rejected} of its events cannot be sent", move: false);
            }
        }
    }

    /// <summary>A whole number kept under <paramref name="name"/>, else 0: these figures only ever help, so a missing one is no damage.</summary>
    private static long Number(JsonElement element, string name) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long number) && number > 0 ? number : 0;

    private void SetAside(string path, byte[] contents, string problem, bool move)
    {
        string aside = KeptFiles.FreeDamagedPath(path);
        try
        {
            if (move)
            {
                File.Move(path, aside);
            }
            else
            {
                File.WriteAllBytes(aside, contents);
            }

            _warn($"Analytics queue '{path}' is damaged ({problem}); it was kept as '{aside}'.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _warn($"Analytics queue '{path}' is damaged ({problem}) and could not be kept aside: {exception.Message}");
        }
    }
}
