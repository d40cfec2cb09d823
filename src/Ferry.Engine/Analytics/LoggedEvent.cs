namespace Ferry.Engine.Analytics;

/// <summary>An event as the main thread hands it over: everything the sender needs, its properties already copied (<see cref="PropertyCopy"/>).</summary>
internal sealed class LoggedEvent(string eventType, long time, long sessionId, KeyValuePair<string, object?>[]? properties)
{
    public string EventType { get; } = eventType;

    /// <summary>Milliseconds since the epoch.</summary>
    public long Time { get; } = time;

    public long SessionId { get; } = sessionId;

    public KeyValuePair<string, object?>[]? Properties { get; } = properties;
}
