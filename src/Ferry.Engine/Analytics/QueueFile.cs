using System.Globalization;
using System.Text;
using System.Text.Json;
using Ferry.Engine.Preferences;
using Ferry.Engine.Storage;

namespace Ferry.Engine.Analytics;

/// <summary>
/// The persisted queue, <c>analytics-queue.json</c> in the data folder:
/// <c>{"version": 1, "event_id": N, "session_id": S, "events": [EVENT, ...]}</c> with each event exactly as it is sent,
/// the last <c>event_id</c> given (so ids go on increasing in the next launch) and the running session's id (so the
/// next launch's <c>session_end</c> names the session it ends). Saved through <see cref="OwnedFile"/> (a temporary file
/// of its own, flushed, renamed), so a crash or a kill leaves the old or the new queue, never a torn one. The file
/// never holds the API key. Read under a cap of <see cref="MaxFileBytes"/>, an event at a time, keeping no more than the queue's own
/// cap of events, so a huge file costs neither the memory nor the time of reading it whole.
/// </summary>
internal sealed class QueueFile
{
    public const string FileName = "analytics-queue.json";

    /// <summary>
    /// The largest file read: the client keeps at most 10,000 events of a few hundred bytes (about 3 MB); anything
    /// much larger was not written by it. It is read as the client starts, so its cap is its start-up cost.
    /// </summary>
    public const int MaxFileBytes = 16 << 20;

    private const int Version = 1;

    // The fixed temporary name of earlier versions, still read once for what it holds.
    private const string OldTemporarySuffix = ".tmp";
    private static readonly byte[] _tail = Encoding.UTF8.GetBytes("]}\n");

    private readonly string _directory;
    private readonly Action<string> _warn;

    public QueueFile(string directory, Action<string> warn)
    {
        _directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(_directory, FileName);
        _warn = warn;
    }

    public string FilePath { get; }

    /// <summary>The last <c>event_id</c> given, as read by <see cref="Load"/>: the most of the file's own count and its events' ids.</summary>
    public long LastEventId { get; private set; }

    /// <summary>The session the last run was in, as read by <see cref="Load"/>; 0 when none is kept.</summary>
    public long SessionId { get; private set; }

    /// <summary>
    /// Reads the queue, keeping the newest <paramref name="maximumEvents"/>. A damaged file is kept aside and reading
    /// goes on with what can be trusted; a temporary file left by a save that never finished is read too when it is
    /// whole, for the events it has that the main file lacks.
    /// </summary>
    public List<QueuedEvent> Load(int maximumEvents)
    {
        var events = new Queue<QueuedEvent>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int dropped = 0;
        if (FileEntry.Inspect(FilePath, followLinks: false).Kind != FileEntry.EntryKind.Missing)
        {
            ReadInto(FilePath, events, seen, maximumEvents, ref dropped, setAsideWhenDamaged: true);
        }

        var leftOver = OwnedFile.LeftOverTemporaries(FilePath);
        string old = FilePath + OldTemporarySuffix;
        if (FileEntry.Inspect(old, followLinks: false).Kind != FileEntry.EntryKind.Missing)
        {
            leftOver.Add(old);
        }

        foreach (string temporary in leftOver)
        {
            int before = events.Count + dropped;
            ReadInto(temporary, events, seen, maximumEvents, ref dropped, setAsideWhenDamaged: false);
            if (events.Count + dropped > before)
            {
                _warn($"Recovered {events.Count + dropped - before} analytics events from '{temporary}', left by an unfinished save.");
            }

            KeptFiles.TryDelete(temporary, _warn);
        }

        if (dropped > 0)
        {
            _warn(string.Create(CultureInfo.InvariantCulture, $"Analytics queue '{FilePath}' held more than the {maximumEvents} events kept; the {dropped} oldest were dropped."));
        }

        return [.. events];
    }

    public void Save(List<QueuedEvent> events, long lastEventId, long sessionId)
    {
        try
        {
            Directory.CreateDirectory(_directory);
            OwnedFile.Write(FilePath, stream =>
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
            });
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _warn($"Could not save the analytics queue to '{FilePath}': {exception.Message.ReplaceLineEndings(" ")}");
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

    private void ReadInto(string path, Queue<QueuedEvent> events, HashSet<string> seen, int maximumEvents, ref int dropped, bool setAsideWhenDamaged)
    {
        byte[] contents;
        try
        {
            contents = BoundedFile.ReadAll(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            string problem = exception is FileRefusedException refused ? refused.Reason : exception.Message.ReplaceLineEndings(" ");
            if (setAsideWhenDamaged)
            {
                SetAside(path, null, problem, move: true);
            }
            else
            {
                _warn($"Could not read the analytics queue '{path}': {problem}");
            }

            return;
        }

        var read = new List<QueuedEvent>();
        int rejected;
        string? damage;
        try
        {
            damage = Walk(contents, path, read, out rejected);
        }
        catch (JsonException exception)
        {
            damage = $"it is not valid JSON: {exception.Message}";
            rejected = 0;
        }

        if (damage is not null)
        {
            if (setAsideWhenDamaged)
            {
                SetAside(path, contents, damage, move: true);
            }

            return;
        }

        foreach (QueuedEvent queued in read)
        {
            if (!seen.Add(queued.InsertId))
            {
                continue;
            }

            events.Enqueue(queued);
            if (events.Count > maximumEvents)
            {
                events.Dequeue();
                dropped++;
            }
        }

        if (rejected > 0 && setAsideWhenDamaged)
        {
            // The next save drops the bad entries; keep the original bytes for whoever looks into it.
            SetAside(path, contents, $"{rejected} of its events cannot be sent", move: false);
        }
    }

    /// <summary>
    /// Walks the file an event at a time, so only one event is ever parsed into a document; the reason the file as a
    /// whole cannot be used, or null.
    /// </summary>
    private string? Walk(byte[] contents, string path, List<QueuedEvent> read, out int rejected)
    {
        const string Shape = "it is not a version 1 queue with an events array";
        rejected = 0;
        long lastEventId = 0;
        long sessionId = 0;
        var reader = new Utf8JsonReader(contents, new JsonReaderOptions { MaxDepth = 64 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return Shape;
        }

        int? version = null;
        bool sawEvents = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isVersion = reader.ValueTextEquals("version"u8);
            bool isEvents = reader.ValueTextEquals("events"u8);
            bool isEventId = reader.ValueTextEquals("event_id"u8);
            bool isSessionId = reader.ValueTextEquals("session_id"u8);
            reader.Read();
            if (isVersion)
            {
                version = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number) ? number : -1;
            }
            else if (isEventId || isSessionId)
            {
                long figure = reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long kept) && kept > 0 ? kept : 0;
                lastEventId = isEventId ? Math.Max(lastEventId, figure) : lastEventId;
                sessionId = isSessionId ? Math.Max(sessionId, figure) : sessionId;
                reader.Skip();
            }
            else if (isEvents && reader.TokenType == JsonTokenType.StartArray && !sawEvents)
            {
                sawEvents = true;
                rejected = ReadEvents(ref reader, path, read, ref lastEventId, ref sessionId);
            }
            else
            {
                reader.Skip();
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
        {
            throw new JsonException("the text goes on after the queue's object");
        }

        if (version != Version || !sawEvents)
        {
            return Shape;
        }

        // Only a file that is whole gives its figures, as only then are its events taken.
        LastEventId = Math.Max(LastEventId, lastEventId);
        SessionId = Math.Max(SessionId, sessionId);
        return null;
    }

    private int ReadEvents(ref Utf8JsonReader reader, string path, List<QueuedEvent> read, ref long pendingEventId, ref long pendingSessionId)
    {
        int index = 0;
        int rejected = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            using JsonDocument document = JsonDocument.ParseValue(ref reader);
            JsonElement element = document.RootElement;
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
            else
            {
                read.Add(new QueuedEvent(insertId, eventType, deviceId, Encoding.UTF8.GetBytes(element.GetRawText())));
                pendingEventId = Math.Max(pendingEventId, Number(element, "event_id"));
                pendingSessionId = Math.Max(pendingSessionId, Number(element, "session_id"));
            }

            index++;
        }

        return rejected;
    }

    /// <summary>A whole number kept under <paramref name="name"/>, else 0: these figures only ever help, so a missing one is no damage.</summary>
    private static long Number(JsonElement element, string name) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long number) && number > 0 ? number : 0;

    private void SetAside(string path, byte[]? contents, string problem, bool move)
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
                OwnedFile.Write(aside, contents!);
            }

            _warn($"Analytics queue '{path}' is damaged ({problem}); it was kept as '{aside}'.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _warn($"Analytics queue '{path}' is damaged ({problem}) and could not be kept aside: {exception.Message}");
        }
    }
}
