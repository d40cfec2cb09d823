namespace Ferry.Engine.Analytics;

/// <summary>An event in the queue: its JSON exactly as it is sent and kept in the queue file.</summary>
internal sealed class QueuedEvent(string insertId, string eventType, string deviceId, byte[] json)
{
    public string InsertId { get; } = insertId;

    public string EventType { get; } = eventType;

    /// <summary>The device it reports for: throttling, quotas and silencing are per device.</summary>
    public string DeviceId { get; } = deviceId;

    /// <summary>The event's JSON object in UTF-8.</summary>
    public byte[] Json { get; } = json;

    /// <summary>Set by the sender when the server has taken the event or it is given up; removed on the next sweep.</summary>
    public bool Done { get; set; }
}
