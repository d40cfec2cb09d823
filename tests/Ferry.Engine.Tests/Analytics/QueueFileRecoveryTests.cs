using System.Text;
using Ferry.Engine.Analytics;
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Analytics;

public sealed class QueueFileRecoveryTests : IDisposable
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(15);
    private readonly ClientHarness _harness = new();

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "torn", Encoding.UTF8.GetBytes("{\"version\":1,\"events\":[" + Event("kept", "a1")[..40]) },
        { "not json", Encoding.UTF8.GetBytes("event_type=kept") },
        { "array at the top", Encoding.UTF8.GetBytes("[" + Event("kept", "a1") + "]") },
        { "future version", Encoding.UTF8.GetBytes("{\"version\":2,\"events\":[" + Event("kept", "a1") + "]}") },
        { "events not an array", Encoding.UTF8.GetBytes("{\"version\":1,\"events\":{}}") },
        { "invalid utf-8", [.. "{\"version\":1,\"events\":[{\"event_type\":\""u8, 0xFF, 0xFE, .. "\"}]}"u8] },
    };

    public void Dispose() => _harness.Dispose();

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public async Task A_damaged_queue_is_kept_aside_and_the_client_goes_on(string damage, byte[] contents)
    {
        File.WriteAllBytes(_harness.QueuePath, contents);
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();

        AnalyticsClient client = _harness.Start(server.Endpoint);
        client.LogEvent("after");

        Assert.True(client.Flush(_patience), damage);
        Assert.Equal(["after"], server.TakenTypes());
        Assert.Equal(contents, File.ReadAllBytes(_harness.QueuePath + ".damaged-1"));
        Assert.Contains(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(_harness.QueuePath + "' is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Events_that_cannot_be_sent_are_dropped_alone_and_the_original_is_kept()
    {
        string contents = "{\"version\":1,\"events\":["
            + Event("first", "a1") + ","
            + """{"event_type":"no_id","device_id":"d","session_id":1,"time":1}""" + ","
            + "17,"
            + Event("first", "a1") + ","
            + Event("second", "a2") + "]}";
        File.WriteAllText(_harness.QueuePath, contents);
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();

        AnalyticsClient client = _harness.Start(server.Endpoint);

        Assert.True(client.Flush(_patience));
        Assert.Equal(["first", "second"], server.TakenTypes());
        Assert.Equal(contents, File.ReadAllText(_harness.QueuePath + ".damaged-1"));
        Assert.Contains(_harness.Capture.Entries, e => e.Message.Contains("event 1 is dropped because it has no insert_id", StringComparison.Ordinal));
        Assert.Contains(_harness.Capture.Entries, e => e.Message.Contains("event 2 is dropped because it is not an object", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_save_cut_short_before_its_rename_loses_nothing(bool temporaryIsWhole)
    {
        File.WriteAllText(_harness.QueuePath, "{\"version\":1,\"events\":[" + Event("saved", "a1") + "]}");
        string temporary = "{\"version\":1,\"events\":[" + Event("saved", "a1") + "," + Event("newer", "a2") + "]}";
        File.WriteAllText(_harness.QueuePath + ".tmp", temporaryIsWhole ? temporary : temporary[..^30]);
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();

        AnalyticsClient client = _harness.Start(server.Endpoint);

        Assert.True(client.Flush(_patience));
        Assert.Equal(temporaryIsWhole ? ["saved", "newer"] : ["saved"], server.TakenTypes());
        Assert.False(File.Exists(_harness.QueuePath + ".tmp"));
    }

    [Fact]
    public async Task A_kept_event_too_large_for_any_request_is_dropped_instead_of_blocking_the_queue()
    {
        _harness.Options = _harness.Options with { MaxBytesPerRequest = 2000 };
        string huge = Event("huge", "a1").Replace("\"event_properties\":{}", "\"event_properties\":{\"padding\":\"" + new string('x', 3000) + "\"}", StringComparison.Ordinal);
        File.WriteAllText(_harness.QueuePath, "{\"version\":1,\"events\":[" + huge + "," + Event("small", "a2") + "]}");
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();

        AnalyticsClient client = _harness.Start(server.Endpoint);

        Assert.True(client.Flush(_patience));
        Assert.Equal(["small"], server.TakenTypes());
        Assert.Contains(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'huge' (a1) is dropped", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_queue_longer_than_the_cap_keeps_its_newest_events_as_it_is_read()
    {
        _harness.Options = _harness.Options with { MaxQueuedEvents = 10 };
        IEnumerable<string> events = Enumerable.Range(0, 25).Select(i => Event($"e{i}", $"id{i}"));
        File.WriteAllText(_harness.QueuePath, "{\"version\":1,\"events\":[" + string.Join(",", events) + "]}");
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();

        AnalyticsClient client = _harness.Start(server.Endpoint);

        Assert.True(client.Flush(_patience));
        Assert.Equal(Enumerable.Range(15, 10).Select(i => $"e{i}"), server.TakenTypes());
        Assert.Single(_harness.Capture.Entries, e => e.Message.Contains("held more than the 10 events kept; the 15 oldest were dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_device_id_file_that_holds_no_id_is_replaced()
    {
        string path = Path.Combine(_harness.DataDirectory, "analytics-device-id");
        File.WriteAllText(path, "{ not an id }");

        AnalyticsClient client = _harness.Make();

        Assert.Equal(client.DeviceId, File.ReadAllText(path).Trim());
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", client.DeviceId);
        Assert.Contains(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000")]
    [InlineData("undefined")]
    [InlineData("UNKNOWN")]
    [InlineData("anonymous")]
    [InlineData("lmy47d")]
    [InlineData("abcd")]
    public async Task A_kept_device_id_the_service_refuses_is_replaced_once_and_the_events_are_taken(string refused)
    {
        string path = Path.Combine(_harness.DataDirectory, "analytics-device-id");
        File.WriteAllText(path, refused + "\n");
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();

        AnalyticsClient client = _harness.Start(server.Endpoint);
        client.LogEvent("level_started");

        Assert.True(client.Flush(_patience));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", client.DeviceId);
        Assert.Equal(client.DeviceId, server.Taken[0].GetProperty("device_id").GetString());
        Assert.Equal(client.DeviceId, File.ReadAllText(path).Trim());
        Assert.Single(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal));
        Assert.Equal(client.DeviceId, _harness.Make().DeviceId);
    }

    private static string Event(string type, string insertId) =>
        $$"""{"event_type":"{{type}}","device_id":"device-1","session_id":1700000000000,"time":1700000000001,"insert_id":"{{insertId}}","event_properties":{},"platform":"Desktop","os_name":"Linux","app_version":"1.0.0"}""";
}
