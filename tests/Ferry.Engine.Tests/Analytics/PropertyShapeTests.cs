using System.Globalization;
using System.Text.Json;
using Ferry.Engine.Analytics;
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Analytics;

/// <summary>What a property value becomes on the wire: one row per kind of value, then the service's limits.</summary>
public sealed class PropertyShapeTests : IDisposable
{
    private readonly ClientHarness _harness = new();

    public static TheoryData<string, object?, string> Shapes => new()
    {
        { "int", 5, "5" },
        { "long", 9_000_000_000L, "9000000000" },
        { "byte", (byte)7, "7" },
        { "float", 0.5f, "0.5" },
        { "double", 0.25, "0.25" },
        { "decimal", 4.99m, "4.99" },
        { "bool", true, "true" },
        { "null", null, "null" },
        { "text", "dock", "\"dock\"" },
        { "char", 'x', "\"x\"" },
        { "enum by name", Vessel.FinishBoat, "\"FinishBoat\"" },
        { "UTC date as ISO 8601", new DateTime(2026, 1, 31, 10, 9, 8, 7, DateTimeKind.Utc), "\"2026-01-31T10:09:08.007Z\"" },
        { "date of unspecified kind taken as UTC", new DateTime(2026, 1, 31, 10, 9, 8), "\"2026-01-31T10:09:08.000Z\"" },
        { "date with an offset in UTC", new DateTimeOffset(2026, 1, 31, 12, 9, 8, TimeSpan.FromHours(2)), "\"2026-01-31T10:09:08.000Z\"" },
        { "calendar day", new DateOnly(2026, 1, 31), "\"2026-01-31\"" },
        { "duration", TimeSpan.FromSeconds(90.5), "\"00:01:30.5000000\"" },
        { "guid", new Guid("5f0adeff-6668-4427-8d02-57d803a2b841"), "\"5f0adeff-6668-4427-8d02-57d803a2b841\"" },
        { "text array", new[] { "monday", "tuesday" }, "[\"monday\",\"tuesday\"]" },
        { "list of numbers", new List<int> { 1, 2, 3 }, "[1,2,3]" },
        { "array of arrays", new[] { new[] { 1 }, new[] { 2, 3 } }, "[[1],[2,3]]" },
        { "map", new Dictionary<string, object> { ["load_time"] = 0.8371, ["source"] = "notification" }, "{\"load_time\":0.8371,\"source\":\"notification\"}" },
        { "map with number keys", new Dictionary<int, string> { [1] = "a", [20] = "b" }, "{\"1\":\"a\",\"20\":\"b\"}" },
        { "map in a list in a map", new Dictionary<string, object> { ["zones"] = new List<object> { new Dictionary<string, object> { ["id"] = 3 } } }, "{\"zones\":[{\"id\":3}]}" },
        { "NaN has no JSON number", double.NaN, "null" },
        { "infinity has no JSON number", float.PositiveInfinity, "null" },
        { "anything formattable as its invariant text", new Version(1, 2, 3), "\"1.2.3\"" },
        { "anything else as its text", new Dock(3), "\"Dock { Id = 3 }\"" },
    };

    public void Dispose() => _harness.Dispose();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_property_value_goes_out_as_its_JSON_shape(string kind, object? value, string json)
    {
        Assert.True(json == Written(value), $"{kind}: expected {json}, got {Written(value)}");
    }

    [Fact]
    public void A_local_date_goes_out_in_UTC()
    {
        var local = new DateTime(2026, 7, 1, 12, 0, 0, DateTimeKind.Local);

        Assert.Equal($"\"{local.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)}\"", Written(local));
    }

    [Fact]
    public async Task Values_past_the_service_s_limits_are_cut_as_its_SDKs_do_and_each_kind_of_cut_is_told_once()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        AnalyticsClient client = _harness.Start(server.Endpoint);
        object deep = 1;
        for (int i = 0; i < 45; i++)
        {
            deep = new List<object> { deep };
        }

        var properties = new Dictionary<string, object>
        {
            ["long_text"] = new string('a', 1023) + "😀" + new string('b', 500),
            ["many"] = Enumerable.Range(0, 1500).ToDictionary(i => "k" + i.ToString(CultureInfo.InvariantCulture), i => (object)i),
            ["endless"] = Enumerable.Range(0, int.MaxValue),
            ["deep"] = deep,
        };

        client.LogEvent("cut", properties);
        client.LogEvent("cut_again", properties);

        Assert.True(client.Flush(TimeSpan.FromSeconds(15)));
        Assert.Empty(server.Violations);
        JsonElement sent = server.Taken[0].GetProperty("event_properties");
        Assert.Equal(1023, sent.GetProperty("long_text").GetString()!.Length);
        Assert.Equal(1024, sent.GetProperty("many").EnumerateObject().Count());
        Assert.Equal(1024, sent.GetProperty("endless").GetArrayLength());
        Assert.Equal(2, server.Taken.Count);
        // Only the cut is told here; a slow answer on a loaded machine may add a retry warning of its own.
        LogEntry told = Assert.Single(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is cut to", StringComparison.Ordinal));
        Assert.Contains("'cut' is cut to the service's limits", told.Message, StringComparison.Ordinal);
        foreach (string what in new[] { "1024 characters", "first 1024 entries", "deeper than 40 levels" })
        {
            Assert.Contains(what, told.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_nested_list_changed_after_logging_goes_out_as_it_was_logged()
    {
        var zones = new List<int> { 1, 2 };
        PropertyCopy.Cuts cuts = PropertyCopy.Cuts.None;
        KeyValuePair<string, object?>[]? copy = PropertyCopy.Copy(new Dictionary<string, object> { ["zones"] = zones }, ref cuts);

        zones.Add(3);

        Assert.Equal("[1,2]", Properties(copy).GetProperty("zones").GetRawText());
    }

    private static string Written(object? value)
    {
        PropertyCopy.Cuts cuts = PropertyCopy.Cuts.None;
        KeyValuePair<string, object?>[]? copy = PropertyCopy.Copy(new Dictionary<string, object> { ["p"] = value! }, ref cuts);
        return Properties(copy).GetProperty("p").GetRawText();
    }

    private static JsonElement Properties(KeyValuePair<string, object?>[]? copy)
    {
        QueuedEvent written = new EventJson("device-1", "Desktop", "1.0.0", 0).Write(new LoggedEvent("e", 1, 1, copy));
        using JsonDocument document = JsonDocument.Parse(written.Json);
        return document.RootElement.GetProperty("event_properties").Clone();
    }
}
