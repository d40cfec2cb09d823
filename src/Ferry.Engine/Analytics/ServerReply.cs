namespace Ferry.Engine.Analytics;

/// <summary>What came back from one request: the status (0 when no answer came at all), the body as read, and a
/// <c>Retry-After</c> when the server gave one.</summary>
internal readonly record struct ServerReply(int Status, string Body, TimeSpan? RetryAfter = null);
