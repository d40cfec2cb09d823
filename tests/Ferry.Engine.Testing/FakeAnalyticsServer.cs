using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ferry.Engine.Testing;

/// <summary>
/// The batch API on a loopback port, in Kestrel, as the service's HTTP V2 documentation describes it: it checks the
/// key, the content type, the limits (2,000 events, 1 MB) and each event's fields; refuses device ids the
/// documentation lists as invalid; answers 400 naming the first event of each invalid field, 400 for silenced devices
/// with <c>silenced_devices</c> and <c>silenced_events</c>, and, when its rate rule is on, 429 for a device over
/// <see cref="EventsPerSecond"/> averaged over <see cref="RateWindow"/> with <c>throttled_devices</c> and
/// <c>throttled_events</c>; it takes nothing from a refused request. It keeps what it took by insert id (a resent
/// duplicate is counted, not kept twice), notes every breach of the documented rules by the client (text over
/// 1,024 characters, objects over 1,024 keys or 40 levels, a throttled device sending again within 30 s, a refused
/// event sent again) in <see cref="Violations"/>, and fails on command with the scripted answers, in turn. Its time
/// is <see cref="Clock"/>, so a test whose client runs on a virtual clock judges rates and pauses on the same one.
/// </summary>
public sealed class FakeAnalyticsServer : IAsyncDisposable
{
    public const string ApiKey = "test-key-5f1c9e2ab7";
    public const string ApiPath = "/2/httpapi";
    private const int MaxEvents = 2000;
    private const int MaxBytes = 1_000_000;
    private const int MaxText = 1024;
    private const int MaxKeys = 1024;
    private const int MaxDepth = 40;
    private static readonly TimeSpan _throttlePause = TimeSpan.FromSeconds(30);
    private static readonly string[] _requiredFields = ["event_type", "device_id", "session_id", "time", "insert_id", "platform", "os_name", "app_version"];
    private static readonly string[] _invalidIds =
        ["anonymous", "nil", "none", "null", "n/a", "na", "undefined", "unknown", "\"\"", "00000000-0000-0000-0000-000000000000", "{}", "lmy47d", "0", "-1"];

    private static readonly Stopwatch _realTime = Stopwatch.StartNew();

    private readonly ConcurrentQueue<ScriptedAnswer> _script = new();
    private readonly Lock _gate = new();
    private readonly List<JsonElement> _taken = [];
    private readonly HashSet<string> _insertIds = [];
    private readonly HashSet<string> _refusedInsertIds = [];
    private readonly List<ServerRequest> _requests = [];
    private readonly List<string> _violations = [];
    private readonly Dictionary<string, List<(TimeSpan Time, int Count)>> _recent = [];
    private readonly Dictionary<string, TimeSpan> _throttledAt = [];
    private WebApplication? _app;
    private int _arrived;

    private FakeAnalyticsServer(int port)
    {
        Port = port;
    }

    public int Port { get; }

    public string Endpoint => $"http://127.0.0.1:{Port}";

    /// <summary>The server's time; real time unless a test gives its client's clock.</summary>
    public Func<TimeSpan> Clock { get; set; } = static () => _realTime.Elapsed;

    /// <summary>Events whose type the server refuses as malformed, the way it refuses a bad field.</summary>
    public HashSet<string> RefusedEventTypes { get; } = [];

    /// <summary>Events whose type makes the server refuse the whole request with a 400 that names no event.</summary>
    public HashSet<string> PoisonEventTypes { get; } = [];

    public HashSet<string> SilencedDevices { get; } = [];

    /// <summary>Devices over their daily quota: refused with a 429 naming them in <c>exceeded_daily_quota_devices</c>.</summary>
    public HashSet<string> QuotaDevices { get; } = [];

    /// <summary>The rate rule: null is off; else a device averaging more events a second over <see cref="RateWindow"/> is throttled.</summary>
    public int? EventsPerSecond { get; set; }

    public TimeSpan RateWindow { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>When set, every request not scripted is answered with this status, as a server that is failing.</summary>
    public int? FaultStatus { get; set; }

    public int Duplicates { get; private set; }

    /// <summary>Requests that reached the server, answered or not yet.</summary>
    public int Arrived => Volatile.Read(ref _arrived);

    public IReadOnlyList<JsonElement> Taken
    {
        get
        {
            lock (_gate)
            {
                return [.. _taken];
            }
        }
    }

    public IReadOnlyList<ServerRequest> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>Every way the client broke a documented rule; empty for a client that keeps them.</summary>
    public IReadOnlyList<string> Violations
    {
        get
        {
            lock (_gate)
            {
                return [.. _violations];
            }
        }
    }

    /// <summary>Event types taken, in the order the server took them.</summary>
    public List<string> TakenTypes()
    {
        var types = new List<string>();
        foreach (JsonElement element in Taken)
        {
            types.Add(element.GetProperty("event_type").GetString()!);
        }

        return types;
    }

    public static async Task<FakeAnalyticsServer> StartAsync(int? port = null)
    {
        var server = new FakeAnalyticsServer(port ?? FreePort());
        await server.StartAgainAsync();
        return server;
    }

    /// <summary>A loopback port nobody listens on (yet).</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Script(params ScriptedAnswer[] answers)
    {
        foreach (ScriptedAnswer answer in answers)
        {
            _script.Enqueue(answer);
        }
    }

    public async Task StopAsync()
    {
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            _app = null;
        }
    }

    public async Task StartAgainAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, Port);
            kestrel.Limits.MaxRequestBodySize = 8 * MaxBytes;
        });
        WebApplication app = builder.Build();
        app.MapPost(ApiPath, Handle);

        // Any other path is the client's mistake: noted, and answered as the service would.
        app.MapFallback(async context =>
        {
            Interlocked.Increment(ref _arrived);
            Record(new ServerRequest(-1, 0, 404, Clock(), context.Request.Path, []));
            await Answer(context, 404, """{"code":404,"error":"Invalid request path"}""");
        });
        await app.StartAsync();
        _app = app;
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private async Task Handle(HttpContext context)
    {
        using var memory = new MemoryStream();
        await context.Request.Body.CopyToAsync(memory);
        byte[] body = memory.ToArray();
        Interlocked.Increment(ref _arrived);
        if (!_script.TryDequeue(out ScriptedAnswer? scripted) && FaultStatus is { } fault)
        {
            scripted = new ScriptedAnswer(fault, $$"""{"code":{{fault}},"error":"failing on purpose"}""");
        }

        if (scripted is not null && scripted.Delay > TimeSpan.Zero)
        {
            await Task.Delay(scripted.Delay);
        }

        bool json = context.Request.ContentType?.StartsWith("application/json", StringComparison.Ordinal) == true;
        ServerVerdict verdict;
        lock (_gate)
        {
            verdict = Judge(body, json, Clock(), answered: scripted is null);
        }

        if (scripted is not null)
        {
            if (scripted.TakeEvents && verdict.Status == 200 && verdict.Events is not null)
            {
                Take(verdict.Events, Clock());
            }

            Record(new ServerRequest(verdict.Events?.Count ?? -1, body.Length, scripted.Status, Clock(), ApiPath, verdict.InsertIds));
            if (scripted.Status == 0)
            {
                context.Abort();
                return;
            }

            if (scripted.RetryAfterSeconds is { } seconds)
            {
                context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            await Answer(context, scripted.Status, scripted.Body);
            return;
        }

        string answer = verdict.Body;
        if (verdict.Status == 200)
        {
            Take(verdict.Events!, Clock());
            answer = $$"""{"code":200,"events_ingested":{{verdict.Events!.Count}},"payload_size_bytes":{{body.Length}},"server_upload_time":{{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}}}""";
        }

        Record(new ServerRequest(verdict.Events?.Count ?? -1, body.Length, verdict.Status, Clock(), ApiPath, verdict.InsertIds));
        await Answer(context, verdict.Status, answer);
    }

    /// <summary>The service's answer to a request, and what the request broke. Called under the gate.</summary>
    private ServerVerdict Judge(byte[] body, bool json, TimeSpan now, bool answered)
    {
        if (!json)
        {
            _violations.Add("a request without the application/json content type");
        }

        if (body.Length > MaxBytes)
        {
            _violations.Add($"a request of {body.Length} bytes");
            return new ServerVerdict(413, """{"code":413,"error":"Payload too large"}""", null, []);
        }

        JsonElement root;
        try
        {
            root = JsonDocument.Parse(body).RootElement.Clone();
        }
        catch (JsonException)
        {
            _violations.Add("a request body that is not JSON");
            return new ServerVerdict(400, """{"code":400,"error":"Invalid JSON request body"}""", null, []);
        }

        if (!root.TryGetProperty("api_key", out JsonElement key) || key.GetString() != ApiKey)
        {
            // The hosted service repeats a wrong key in its answer: the client must not pass it on.
            return new ServerVerdict(400, $$"""{"code":400,"error":"Invalid API key: {{(key.ValueKind == JsonValueKind.String ? key.GetString() : "")}}"}""", null, []);
        }

        if (!root.TryGetProperty("events", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            return new ServerVerdict(400, """{"code":400,"error":"Request missing required field","missing_field":"events"}""", null, []);
        }

        if (list.GetArrayLength() > MaxEvents)
        {
            _violations.Add($"a request of {list.GetArrayLength()} events");
            return new ServerVerdict(413, """{"code":413,"error":"Too many events"}""", null, []);
        }

        var events = new List<JsonElement>();
        var insertIds = new List<string>();
        var missing = new Dictionary<string, List<int>>();
        var invalid = new Dictionary<string, List<int>>();
        var silenced = new List<int>();
        var silencedDevices = new HashSet<string>();
        bool poison = false;
        int index = 0;
        foreach (JsonElement element in list.EnumerateArray())
        {
            string insertId = element.TryGetProperty("insert_id", out JsonElement id) ? id.GetString() ?? "" : "";
            insertIds.Add(insertId);
            if (answered && _refusedInsertIds.Contains(insertId))
            {
                _violations.Add($"event {insertId} sent again after the server refused it for good");
            }

            foreach (string field in _requiredFields)
            {
                if (!element.TryGetProperty(field, out _))
                {
                    // The documentation names the first event to miss each field.
                    _ = missing.TryAdd(field, [index]);
                }
            }

            CheckEvent(element, invalid, index);
            string type = element.TryGetProperty("event_type", out JsonElement t) ? t.GetString() ?? "" : "";
            if (RefusedEventTypes.Contains(type))
            {
                _ = invalid.TryAdd("event_type", [index]);
            }

            poison |= PoisonEventTypes.Contains(type);
            string device = Device(element);
            if (SilencedDevices.Contains(device))
            {
                silenced.Add(index);
                silencedDevices.Add(device);
            }

            events.Add(element);
            index++;
        }

        if (poison)
        {
            return new ServerVerdict(400, """{"code":400,"error":"Invalid event JSON"}""", events, insertIds);
        }

        if (missing.Count > 0 || invalid.Count > 0)
        {
            foreach (List<int> at in invalid.Values)
            {
                if (answered)
                {
                    _refusedInsertIds.Add(insertIds[at[0]]);
                }
            }

            string answer = JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["code"] = 400,
                ["error"] = "Invalid field values on some events",
                ["events_with_missing_fields"] = missing,
                ["events_with_invalid_fields"] = invalid,
            });
            return new ServerVerdict(400, answer, events, insertIds);
        }

        if (silenced.Count > 0)
        {
            foreach (int at in silenced)
            {
                if (answered)
                {
                    _refusedInsertIds.Add(insertIds[at]);
                }
            }

            string answer = JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["code"] = 400,
                ["error"] = "Events silenced for device_id",
                ["eps_threshold"] = EventsPerSecond ?? 30,
                ["exceeded_daily_quota_devices"] = new Dictionary<string, int>(),
                ["silenced_devices"] = silencedDevices,
                ["silenced_events"] = silenced,
                ["throttled_devices"] = new Dictionary<string, int>(),
                ["throttled_events"] = Array.Empty<int>(),
            });
            return new ServerVerdict(400, answer, events, insertIds);
        }

        return answered ? JudgeRates(events, insertIds, now) : new ServerVerdict(200, "", events, insertIds);
    }

    /// <summary>The per-device limits: the daily quota, then the rate averaged over the window. Called under the gate.</summary>
    private ServerVerdict JudgeRates(List<JsonElement> events, List<string> insertIds, TimeSpan now)
    {
        var perDevice = new Dictionary<string, List<int>>();
        for (int i = 0; i < events.Count; i++)
        {
            string device = Device(events[i]);
            (perDevice.TryGetValue(device, out List<int>? at) ? at : perDevice[device] = []).Add(i);
        }

        foreach (string device in perDevice.Keys)
        {
            if (_throttledAt.TryGetValue(device, out TimeSpan at) && now - at < _throttlePause)
            {
                _violations.Add($"device {device} sent again {(now - at).TotalSeconds:0.0} s after it was throttled, not 30");
            }
        }

        var quota = new Dictionary<string, int>();
        var throttledDevices = new Dictionary<string, double>();
        var throttled = new List<int>();
        foreach ((string device, List<int> at) in perDevice)
        {
            if (QuotaDevices.Contains(device))
            {
                quota[device] = 500_001;
                throttled.AddRange(at);
                continue;
            }

            if (EventsPerSecond is not { } limit)
            {
                continue;
            }

            List<(TimeSpan Time, int Count)> recent = _recent.TryGetValue(device, out List<(TimeSpan, int)>? kept) ? kept : _recent[device] = [];
            recent.RemoveAll(entry => now - entry.Time >= RateWindow);
            double rate = (recent.Sum(entry => entry.Count) + at.Count) / RateWindow.TotalSeconds;
            if (rate > limit)
            {
                throttledDevices[device] = Math.Round(rate, 1);
                throttled.AddRange(at);
                _throttledAt[device] = now;
            }
        }

        if (throttled.Count == 0)
        {
            return new ServerVerdict(200, "", events, insertIds);
        }

        throttled.Sort();
        string answer = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["code"] = 429,
            ["error"] = "Too many requests for some devices and users",
            ["eps_threshold"] = EventsPerSecond ?? 30,
            ["throttled_devices"] = throttledDevices,
            ["throttled_users"] = new Dictionary<string, int>(),
            ["exceeded_daily_quota_devices"] = quota,
            ["throttled_events"] = throttled,
        });
        return new ServerVerdict(429, answer, events, insertIds);
    }

    /// <summary>The documented limits on one event's values. Called under the gate.</summary>
    private void CheckEvent(JsonElement element, Dictionary<string, List<int>> invalid, int index)
    {
        string device = Device(element);
        if (element.TryGetProperty("device_id", out _) && (device.Length < 5 || _invalidIds.Contains(device, StringComparer.OrdinalIgnoreCase)))
        {
            _ = invalid.TryAdd("device_id", [index]);
        }

        foreach (string field in new[] { "time", "session_id", "event_id" })
        {
            if (element.TryGetProperty(field, out JsonElement number) && (number.ValueKind != JsonValueKind.Number || !number.TryGetInt64(out _)))
            {
                _ = invalid.TryAdd(field, [index]);
            }
        }

        if (element.TryGetProperty("event_properties", out JsonElement properties))
        {
            if (properties.ValueKind != JsonValueKind.Object)
            {
                _ = invalid.TryAdd("event_properties", [index]);
            }
            else
            {
                CheckValue(properties, 1);
            }
        }

        CheckValue(element.GetProperty("event_type"), 1);
    }

    private void CheckValue(JsonElement value, int depth)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String when value.GetString()!.Length > MaxText:
                _violations.Add($"a text of {value.GetString()!.Length} characters");
                break;
            case JsonValueKind.Object:
                if (depth > MaxDepth)
                {
                    _violations.Add($"an object {depth} levels deep");
                    return;
                }

                int keys = 0;
                foreach (JsonProperty property in value.EnumerateObject())
                {
                    keys++;
                    if (property.Name.Length > MaxText)
                    {
                        _violations.Add($"a key of {property.Name.Length} characters");
                    }

                    CheckValue(property.Value, depth + 1);
                }

                if (keys > MaxKeys)
                {
                    _violations.Add($"an object of {keys} keys");
                }

                break;
            case JsonValueKind.Array:
                if (depth > MaxDepth)
                {
                    _violations.Add($"an array {depth} levels deep");
                    return;
                }

                foreach (JsonElement item in value.EnumerateArray())
                {
                    CheckValue(item, depth + 1);
                }

                break;
        }
    }

    private static string Device(JsonElement element) =>
        element.TryGetProperty("device_id", out JsonElement device) && device.ValueKind == JsonValueKind.String ? device.GetString()! : "";

    private void Take(List<JsonElement> events, TimeSpan now)
    {
        lock (_gate)
        {
            var perDevice = new Dictionary<string, int>();
            foreach (JsonElement element in events)
            {
                string device = Device(element);
                perDevice[device] = perDevice.GetValueOrDefault(device) + 1;
                if (_insertIds.Add(element.GetProperty("insert_id").GetString()!))
                {
                    _taken.Add(element);
                }
                else
                {
                    Duplicates++;
                }
            }

            foreach ((string device, int count) in perDevice)
            {
                (_recent.TryGetValue(device, out List<(TimeSpan, int)>? recent) ? recent : _recent[device] = []).Add((now, count));
            }
        }
    }

    private void Record(ServerRequest request)
    {
        lock (_gate)
        {
            _requests.Add(request);
        }
    }

    private static async Task Answer(HttpContext context, int status, string body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(body);
    }
}
