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
