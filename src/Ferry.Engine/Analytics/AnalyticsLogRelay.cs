namespace Ferry.Engine.Analytics;

/// <summary>Brings the sender's log lines to the main thread once a frame; log sinks are not thread-safe.</summary>
internal sealed class AnalyticsLogRelay(AnalyticsClient client) : IFrameSystem
{
    public void Run() => client.Pump();
}
