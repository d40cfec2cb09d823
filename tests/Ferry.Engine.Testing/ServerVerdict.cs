using System.Text.Json;

namespace Ferry.Engine.Testing;

/// <summary>The test server's answer to one request: status and body, and the events and insert ids it held.</summary>
internal readonly record struct ServerVerdict(int Status, string Body, List<JsonElement>? Events, List<string> InsertIds);
