using BenchmarkDotNet.Attributes;
using Ferry.Engine.Analytics;
using Ferry.Engine.Logging;

namespace Ferry.Bench.Analytics;

/// <summary>
/// Logging an event on the main thread must cost under 2 µs and allocate under 512 bytes: it only copies the
/// properties and hands the event to the worker. The client sends nowhere and keeps its queue in memory, so the
/// figures are the main thread's part (plus what the worker allocates meanwhile, if the diagnoser counts all threads).
/// </summary>
[MemoryDiagnoser]
public class AnalyticsLogBenchmark
{
    private readonly Dictionary<string, object> _properties = new() { ["level_id"] = 5 };
    private AnalyticsClient _client = null!;

    [GlobalSetup]
    public void Setup()
    {
        _client = new AnalyticsClient(new AnalyticsClientOptions { Environment = static _ => null }, new EngineLog());
        _client.TrackingSessionEvents = false;
        _client.Initialize(null);
    }

    [GlobalCleanup]
    public void Cleanup() => _client.Dispose();

    [Benchmark(Description = "log an event without properties")]
    public void LogPlain() => _client.LogEvent("session_start");

    [Benchmark(Description = "log an event with a level_id map")]
    public void LogWithProperties() => _client.LogEvent("level_completed", _properties);

    [Benchmark(Description = "log an event with a new level_id map, as the level events do")]
    public void LogWithNewMap() => _client.LogEvent("level_completed", new Dictionary<string, object> { ["level_id"] = 5 });
}
