using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ferry.Engine.Testing;

/// <summary>
/// The batch API on a loopback port, in Kestrel: checks the key, the limits (2,000 events, 1 MB) and each event's
/// fields the way the hosted service does, keeps what it took by insert id (a resent duplicate is counted, not kept
/// twice), and fails on command with the scripted answers, in turn.
/// </summary>
public sealed class FakeAnalyticsServer : IAsyncDisposable
{
    public const string ApiKey = "test-key-5f1c9e2ab7";
    private const int MaxEvents = 2000;
    private const int MaxBytes = 1_000_000;
    private static readonly string[] _requiredFields = ["event_type", "device_id", "session_id", "time", "insert_id", "platform", "os_name", "app_version"];

    private readonly ConcurrentQueue<ScriptedAnswer> _script = new();
    private readonly Lock _gate = new();
    private readonly List<JsonElement> _taken = [];
    private readonly HashSet<string> _insertIds = [];
    private readonly List<(int Events, int Bytes, int Status)> _requests = [];
    private WebApplication? _app;
    private int _arrived;

    private FakeAnalyticsServer(int port)
    {
        Port = port;
    }

    public int Port { get; }

    public string Endpoint => $"http://127.0.0.1:{Port}";

    /// <summary>Events whose type the server refuses as malformed, the way it refuses a bad field.</summary>
    public HashSet<string> RefusedEventTypes { get; } = [];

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

    public IReadOnlyList<(int Events, int Bytes, int Status)> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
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
        app.MapPost("/2/httpapi", Handle);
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
        _script.TryDequeue(out ScriptedAnswer? scripted);
        if (scripted is not null && scripted.Delay > TimeSpan.Zero)
        {
            await Task.Delay(scripted.Delay);
        }

        (int status, string answer, List<JsonElement>? events) = Judge(body);
        if (scripted is not null)
        {
            if (scripted.TakeEvents && status == 200 && events is not null)
            {
                Take(events);
            }

            Record(events?.Count ?? -1, body.Length, scripted.Status);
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

        if (status == 200)
        {
            Take(events!);
            answer = $$"""{"code":200,"events_ingested":{{events!.Count}},"payload_size_bytes":{{body.Length}}}""";
        }

        Record(events?.Count ?? -1, body.Length, status);
        await Answer(context, status, answer);
    }

    private (int Status, string Body, List<JsonElement>? Events) Judge(byte[] body)
    {
        if (body.Length > MaxBytes)
        {
            return (413, """{"code":413,"error":"Payload too large"}""", null);
        }

        JsonElement root;
        try
        {
            root = JsonDocument.Parse(body).RootElement.Clone();
        }
        catch (JsonException)
        {
            return (400, """{"code":400,"error":"Invalid JSON request body"}""", null);
        }

        if (!root.TryGetProperty("api_key", out JsonElement key) || key.GetString() != ApiKey)
        {
            // The hosted service repeats a wrong key in its answer: the client must not pass it on.
            return (400, $$"""{"code":400,"error":"Invalid API key: {{(key.ValueKind == JsonValueKind.String ? key.GetString() : "")}}"}""", null);
        }

        if (!root.TryGetProperty("events", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            return (400, """{"code":400,"error":"Request missing required field","missing_field":"events"}""", null);
        }

        if (list.GetArrayLength() > MaxEvents)
        {
            return (413, """{"code":413,"error":"Too many events"}""", null);
        }

        var events = new List<JsonElement>();
        var missing = new Dictionary<string, List<int>>();
        var invalid = new List<int>();
        int index = 0;
        foreach (JsonElement element in list.EnumerateArray())
        {
            foreach (string field in _requiredFields)
            {
                if (!element.TryGetProperty(field, out _))
                {
                    (missing.TryGetValue(field, out List<int>? at) ? at : missing[field] = []).Add(index);
                }
            }

            if (element.TryGetProperty("event_type", out JsonElement type) && RefusedEventTypes.Contains(type.GetString()!))
            {
                invalid.Add(index);
            }

            events.Add(element);
            index++;
        }

        if (missing.Count > 0 || invalid.Count > 0)
        {
            string answer = JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["code"] = 400,
                ["error"] = "Invalid field values on some events",
                ["events_with_missing_fields"] = missing,
                ["events_with_invalid_fields"] = new Dictionary<string, List<int>> { ["event_type"] = invalid },
            });
            return (400, answer, events);
        }

        return (200, "", events);
    }

    private void Take(List<JsonElement> events)
    {
        lock (_gate)
        {
            foreach (JsonElement element in events)
            {
                if (_insertIds.Add(element.GetProperty("insert_id").GetString()!))
                {
                    _taken.Add(element);
                }
                else
                {
                    Duplicates++;
                }
            }
        }
    }

    private void Record(int events, int bytes, int status)
    {
        lock (_gate)
        {
            _requests.Add((events, bytes, status));
        }
    }

    private static async Task Answer(HttpContext context, int status, string body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(body);
    }
}
