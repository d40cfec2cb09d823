namespace Ferry.Engine.Testing;

/// <summary>One request as the test server saw it: events (-1 when unreadable), bytes, the status answered, when on the server's clock, the path, and the insert ids it carried.</summary>
public sealed record ServerRequest(int Events, int Bytes, int Status, TimeSpan Time, string Path, IReadOnlyList<string> InsertIds);
