using System.Text.Json;

namespace Ferry.Engine.Analytics;

/// <summary>
/// What the sender does after one request, decided from the status, the body, how many requests in a row have
/// failed and how many events the batch held, and nothing else, so the whole policy is one table of cases. It
/// follows the service's documentation of its HTTP V2 API: 2xx takes the batch; a 400 names the events it refuses
/// (invalid or missing fields, silenced devices) and takes none, or names none and so must be searched by halving;
/// a 400 saying the key is invalid stops sending; 413 is too large; 429 asks for a 30 s pause of the devices it
/// throttles (a device over its daily quota waits longer); 5xx, no answer and any other status are tried again
/// after a back-off, and so is an answer that cannot be read.
/// </summary>
internal sealed record ServerAnswer
{
    /// <summary>The documented pause for a throttled device before it is tried again.</summary>
    public static readonly TimeSpan ThrottlePause = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long a device over its daily quota waits: the quota counts a rolling 24 hours that moves in one-hour steps,
    /// so an hour is the soonest it can have room again.
    /// </summary>
    public static readonly TimeSpan QuotaPause = TimeSpan.FromHours(1);

    /// <summary>The documented rate a device may keep to, in events a second, when the answer names none.</summary>
    public const int DocumentedEventsPerSecond = 30;

    public enum AnswerKind
    {
        /// <summary>2xx: every event of the batch is taken.</summary>
        Accepted,

        /// <summary>400 naming events: drop those (and every event of a silenced device), send the rest again at once.</summary>
        EventsRefused,

        /// <summary>429: pause the throttled devices; the rest of the batch goes again at once.</summary>
        Throttled,

        /// <summary>A 400 naming no event, or a 413: send the batch again in halves.</summary>
        Split,

        /// <summary>A batch of one event refused like <see cref="Split"/>: that event is dropped.</summary>
        DropAlone,

        /// <summary>The server refuses the API key: nothing more is sent with it.</summary>
        KeyRefused,

        /// <summary>5xx, no answer, or another status: the batch goes again after the wait.</summary>
        Retry,

        /// <summary>A 400 whose lists cannot be read: handled like a 5xx, since nothing in it can be trusted.</summary>
        Malformed,
    }

    public enum DropReason
    {
        InvalidField,
        MissingField,
        InvalidIdLength,
        Silenced,
        RefusedAlone,
        TooLarge,
    }

    public required AnswerKind Kind { get; init; }

    public required int Status { get; init; }

    /// <summary>The server's own words (its <c>error</c>, else its body), as sent: make it safe before logging it.</summary>
    public string Detail { get; init; } = "";

    /// <summary>For <see cref="AnswerKind.Retry"/> and <see cref="AnswerKind.Malformed"/>: the wait is drawn between these.</summary>
    public TimeSpan ShortestWait { get; init; }

    public TimeSpan LongestWait { get; init; }

    /// <summary>Events of the batch (by index) that are dropped, with why.</summary>
    public IReadOnlyList<EventDrop> Drops { get; init; } = [];

    /// <summary>Devices whose every event is dropped.</summary>
    public IReadOnlyList<string> SilencedDevices { get; init; } = [];

    /// <summary>Events of the batch (by index) whose devices pause for <see cref="Pause"/>.</summary>
    public IReadOnlyList<int> ThrottledEvents { get; init; } = [];

    public IReadOnlyList<string> ThrottledDevices { get; init; } = [];

    /// <summary>Devices over their daily quota: they pause for <see cref="QuotaPause"/>.</summary>
    public IReadOnlyList<string> QuotaDevices { get; init; } = [];

    public TimeSpan Pause { get; init; }

    /// <summary>The rate the server allows a device, from its <c>eps_threshold</c>, else the documented one.</summary>
    public int EventsPerSecond { get; init; } = DocumentedEventsPerSecond;

    /// <summary>The policy. <paramref name="attempt"/> counts this failure among those in a row (1 for the first).</summary>
    public static ServerAnswer Read(ServerReply reply, int attempt, int batchCount, TimeSpan firstRetryDelay, TimeSpan maxRetryDelay)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(batchCount);
        int status = reply.Status;
        string detail = status == 0 ? reply.Body : ErrorText(reply.Body);
        if (status is >= 200 and < 300)
        {
            return new ServerAnswer { Kind = AnswerKind.Accepted, Status = status };
        }

        (TimeSpan shortest, TimeSpan longest) = Wait(reply.RetryAfter, attempt, firstRetryDelay, maxRetryDelay);
        return status switch
        {
            400 => ReadRefusal(reply.Body, status, detail, batchCount) ?? new ServerAnswer
            {
                Kind = AnswerKind.Malformed,
                Status = status,
                Detail = detail,
                ShortestWait = shortest,
                LongestWait = longest,
            },
            413 => Halve(status, detail, batchCount, DropReason.TooLarge),
            429 => ReadThrottle(reply, detail, batchCount),
            _ => new ServerAnswer { Kind = AnswerKind.Retry, Status = status, Detail = detail, ShortestWait = shortest, LongestWait = longest },
        };
    }

    /// <summary>The server's own words for a refusal: its <c>error</c> when the body is JSON that has one, else the body.</summary>
    public static string ErrorText(string body)
    {
        if (body.Length == 0)
        {
            return "no body";
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("error", out JsonElement error)
                && error.ValueKind == JsonValueKind.String)
            {
                return error.GetString()!;
            }
        }
        catch (JsonException)
        {
        }

        return "body: " + body;
    }

    private static (TimeSpan Shortest, TimeSpan Longest) Wait(TimeSpan? retryAfter, int attempt, TimeSpan first, TimeSpan longest)
    {
        if (retryAfter is { } asked && asked > TimeSpan.Zero)
        {
            TimeSpan wait = asked < longest ? asked : longest;
            return (wait, wait);
        }

        // Full delay at most, half of it at least: many clients that failed together do not come back together.
        double delay = Math.Min(longest.TotalMilliseconds, first.TotalMilliseconds * Math.Pow(2, Math.Clamp(attempt - 1, 0, 30)));
        return (TimeSpan.FromMilliseconds(delay / 2), TimeSpan.FromMilliseconds(delay));
    }

    private static ServerAnswer Halve(int status, string detail, int batchCount, DropReason alone) => batchCount > 1
        ? new ServerAnswer { Kind = AnswerKind.Split, Status = status, Detail = detail }
        : new ServerAnswer { Kind = AnswerKind.DropAlone, Status = status, Detail = detail, Drops = [new EventDrop(0, alone, "")] };

    /// <summary>A 400: null when its lists cannot be read.</summary>
    private static ServerAnswer? ReadRefusal(string body, int status, string detail, int batchCount)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return Halve(status, detail, batchCount, DropReason.RefusedAlone);
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            if (root.TryGetProperty("error", out JsonElement error) && error.ValueKind == JsonValueKind.String
                && error.GetString()!.StartsWith("Invalid API key", StringComparison.OrdinalIgnoreCase))
            {
                return new ServerAnswer { Kind = AnswerKind.KeyRefused, Status = status, Detail = detail };
            }

            var drops = new List<EventDrop>();
            if (!TryReadFieldMap(root, "events_with_invalid_fields", DropReason.InvalidField, batchCount, drops)
                || !TryReadFieldMap(root, "events_with_missing_fields", DropReason.MissingField, batchCount, drops)
                || !TryReadFieldMap(root, "events_with_invalid_id_lengths", DropReason.InvalidIdLength, batchCount, drops)
                || !TryReadIndices(root, "silenced_events", batchCount, out List<int> silencedEvents)
                || !TryReadStrings(root, "silenced_devices", out List<string> silencedDevices)
                || !TryReadIndices(root, "throttled_events", batchCount, out List<int> throttled)
                || !TryReadKeys(root, "throttled_devices", out List<string> throttledDevices)
                || !TryReadKeys(root, "exceeded_daily_quota_devices", out List<string> quotaDevices))
            {
                return null;
            }

            foreach (int index in silencedEvents)
            {
                drops.Add(new EventDrop(index, DropReason.Silenced, "device_id"));
            }

            if (drops.Count == 0 && silencedDevices.Count == 0 && throttled.Count == 0 && throttledDevices.Count == 0 && quotaDevices.Count == 0)
            {
                return Halve(status, detail, batchCount, DropReason.RefusedAlone);
            }

            return new ServerAnswer
            {
                Kind = AnswerKind.EventsRefused,
                Status = status,
                Detail = detail,
                Drops = drops,
                SilencedDevices = silencedDevices,
                ThrottledEvents = throttled,
                ThrottledDevices = throttledDevices,
                QuotaDevices = quotaDevices,
                Pause = throttled.Count > 0 || throttledDevices.Count > 0 ? ThrottlePause : TimeSpan.Zero,
                EventsPerSecond = EventsPerSecondIn(root),
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static ServerAnswer ReadThrottle(ServerReply reply, string detail, int batchCount)
    {
        TimeSpan pause = reply.RetryAfter is { } asked && asked > ThrottlePause ? (asked < QuotaPause ? asked : QuotaPause) : ThrottlePause;
        List<int> throttled = [];
        List<string> devices = [];
        List<string> quota = [];
        int eventsPerSecond = DocumentedEventsPerSecond;
        try
        {
            using JsonDocument document = JsonDocument.Parse(reply.Body);
            JsonElement root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object)
            {
                // A list that cannot be read names nothing; the whole batch then waits, which is always safe.
                _ = TryReadIndices(root, "throttled_events", batchCount, out throttled)
                    && TryReadKeys(root, "throttled_devices", out devices)
                    && TryReadKeys(root, "exceeded_daily_quota_devices", out quota);
                eventsPerSecond = EventsPerSecondIn(root);
            }
        }
        catch (JsonException)
        {
        }

        if (throttled.Count == 0 && devices.Count == 0 && quota.Count == 0)
        {
            throttled = [.. Enumerable.Range(0, batchCount)];
        }

        return new ServerAnswer
        {
            Kind = AnswerKind.Throttled,
            Status = reply.Status,
            Detail = detail,
            ThrottledEvents = throttled,
            ThrottledDevices = devices,
            QuotaDevices = quota,
            Pause = pause,
            EventsPerSecond = eventsPerSecond,
        };
    }

    private static int EventsPerSecondIn(JsonElement root) =>
        root.TryGetProperty("eps_threshold", out JsonElement eps) && eps.ValueKind == JsonValueKind.Number && eps.TryGetInt32(out int rate) && rate > 0
            ? rate
            : DocumentedEventsPerSecond;

    /// <summary>Reads <c>{"field": [index, ...]}</c>; false when it is there in another shape or an index is not one of the batch's.</summary>
    private static bool TryReadFieldMap(JsonElement root, string name, DropReason reason, int batchCount, List<EventDrop> drops)
    {
        if (!TryGetPresent(root, name, out JsonElement map))
        {
            return true;
        }

        if (map.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (JsonProperty field in map.EnumerateObject())
        {
            if (!TryReadIndexArray(field.Value, batchCount, out List<int> indices))
            {
                return false;
            }

            foreach (int index in indices)
            {
                drops.Add(new EventDrop(index, reason, field.Name));
            }
        }

        return true;
    }

    private static bool TryReadIndices(JsonElement root, string name, int batchCount, out List<int> indices)
    {
        if (!TryGetPresent(root, name, out JsonElement list))
        {
            indices = [];
            return true;
        }

        return TryReadIndexArray(list, batchCount, out indices);
    }

    private static bool TryReadIndexArray(JsonElement list, int batchCount, out List<int> indices)
    {
        indices = [];
        if (list.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        foreach (JsonElement index in list.EnumerateArray())
        {
            if (index.ValueKind != JsonValueKind.Number || !index.TryGetInt32(out int i) || i < 0 || i >= batchCount)
            {
                return false;
            }

            indices.Add(i);
        }

        return true;
    }

    private static bool TryReadStrings(JsonElement root, string name, out List<string> values)
    {
        values = [];
        if (!TryGetPresent(root, name, out JsonElement list))
        {
            return true;
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        foreach (JsonElement value in list.EnumerateArray())
        {
            if (value.ValueKind != JsonValueKind.String)
            {
                return false;
            }

            values.Add(value.GetString()!);
        }

        return true;
    }

    /// <summary>The names of a map from device id to a figure (a rate, a daily count).</summary>
    private static bool TryReadKeys(JsonElement root, string name, out List<string> keys)
    {
        keys = [];
        if (!TryGetPresent(root, name, out JsonElement map))
        {
            return true;
        }

        if (map.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (JsonProperty entry in map.EnumerateObject())
        {
            keys.Add(entry.Name);
        }

        return true;
    }

    private static bool TryGetPresent(JsonElement root, string name, out JsonElement value) =>
        root.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
}
