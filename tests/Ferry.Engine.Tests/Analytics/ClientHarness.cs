using Ferry.Engine.Analytics;
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;
using Ferry.Engine.Tests.Preferences;

namespace Ferry.Engine.Tests.Analytics;

/// <summary>
/// Clients over one data folder, with timings short enough for a test, a captured log, and an environment of the
/// test's own. Every client made is disposed at the end.
/// </summary>
internal sealed class ClientHarness : IDisposable
{
    private readonly TempDirectory _directory = new();
    private readonly List<AnalyticsClient> _clients = [];

    public ClientHarness()
    {
        Log.AddSink(Capture);
    }

    public EngineLog Log { get; } = new();

    public LogCapture Capture { get; } = new();

    public Dictionary<string, string> Environment { get; } = [];

    public string DataDirectory => _directory.Path;

    public string QueuePath => _directory.File("analytics-queue.json");

    public AnalyticsClientOptions Options { get; set; } = new()
    {
        BatchSize = 30,
        FlushInterval = TimeSpan.FromMilliseconds(50),
        FirstRetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(200),
        RequestTimeout = TimeSpan.FromMilliseconds(500),
        QuitWait = TimeSpan.FromMilliseconds(300),
        AppVersion = "1.2.3",
    };

    /// <summary>Runs the clients, and <paramref name="server"/>, on a clock that jumps over every wait instead of the test waiting.</summary>
    public JumpingClock UseJumpingClock(FakeAnalyticsServer? server = null)
    {
        var clock = new JumpingClock();
        Options = Options with { Clock = clock };
        server?.Clock = () => clock.Now;
        return clock;
    }

    /// <summary>Writes a queue file an earlier run left, holding <paramref name="events"/> (see <see cref="Event"/>).</summary>
    public void WriteQueue(params string[] events) =>
        File.WriteAllText(QueuePath, "{\"version\":1,\"events\":[" + string.Join(",", events) + "]}");

    /// <summary>An event as a queue file keeps it.</summary>
    public static string Event(string type, string insertId, string device = "device-1") =>
        $$"""{"event_type":"{{type}}","device_id":"{{device}}","session_id":1700000000000,"time":1700000000001,"insert_id":"{{insertId}}","event_properties":{},"platform":"Desktop","os_name":"Linux","app_version":"1.0.0"}""";

    /// <summary>Waits (with patience, not a set time) until the queue file holds <paramref name="count"/> events.</summary>
    public void WaitUntilQueued(int count)
    {
        DateTime giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (QueuedCount() != count)
        {
            Assert.True(DateTime.UtcNow < giveUp, $"the queue file never held {count} events");
            Thread.Sleep(TimeSpan.FromMilliseconds(5));
        }
    }

    public int QueuedCount()
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(QueuePath));
            return document.RootElement.GetProperty("events").GetArrayLength();
        }
        catch (Exception exception) when (exception is IOException or System.Text.Json.JsonException)
        {
            return -1;
        }
    }

    /// <summary>A client on the data folder, initialized with the test key and sending to <paramref name="endpoint"/>.</summary>
    public AnalyticsClient Start(string? endpoint, string apiKey = FakeAnalyticsServer.ApiKey)
    {
        AnalyticsClient client = Make();
        client.SetServerUrl(endpoint);
        client.TrackingSessionEvents = false;
        client.Initialize(apiKey);
        return client;
    }

    public AnalyticsClient Make()
    {
        var client = new AnalyticsClient(
            Options with { DataDirectory = DataDirectory, Environment = name => Environment.GetValueOrDefault(name) },
            Log);
        _clients.Add(client);
        return client;
    }

    /// <summary>Logs <paramref name="count"/> events named "e0", "e1"...</summary>
    public static List<string> LogNumbered(AnalyticsClient client, int count, int from = 0)
    {
        var names = new List<string>();
        for (int i = from; i < from + count; i++)
        {
            string name = "e" + i;
            client.LogEvent(name, new Dictionary<string, object> { ["level_id"] = i });
            names.Add(name);
        }

        return names;
    }

    public string AllLogText()
    {
        var text = new System.Text.StringBuilder();
        foreach (LogEntry entry in Capture.Entries)
        {
            text.AppendLine(entry.Message);
        }

        return text.ToString();
    }

    public void Dispose()
    {
        foreach (AnalyticsClient client in _clients)
        {
            client.Dispose();
        }

        _directory.Dispose();
    }
}
