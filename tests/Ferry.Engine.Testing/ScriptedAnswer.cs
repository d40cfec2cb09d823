namespace Ferry.Engine.Testing;

/// <summary>One answer the test server gives instead of its normal one.</summary>
/// <param name="Status">The status to answer with; 0 drops the connection without an answer.</param>
/// <param name="Body">The body to send.</param>
/// <param name="Delay">How long to wait before answering.</param>
/// <param name="TakeEvents">Whether the events are recorded anyway, as a server that took them but whose answer got lost.</param>
/// <param name="RetryAfterSeconds">A Retry-After header, when given.</param>
public sealed record ScriptedAnswer(int Status, string Body = "", TimeSpan Delay = default, bool TakeEvents = false, int? RetryAfterSeconds = null)
{
    public override string ToString() => $"{Status}{(Delay > TimeSpan.Zero ? " after " + Delay.TotalMilliseconds + " ms" : "")}{(TakeEvents ? " (taken)" : "")}";
}
