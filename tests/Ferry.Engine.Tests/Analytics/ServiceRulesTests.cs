using Ferry.Engine.Analytics;
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Analytics;

/// <summary>
/// The client against a server that keeps the service's documented rules: throttling and its 30 s pause, refusals
/// that name events or devices, refusals that name nothing, a refused key. The sender runs on a clock that jumps over
/// its waits, and the server judges on the same clock, so no test waits out a pause.
/// </summary>
public sealed class ServiceRulesTests : IDisposable
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(30);
    private readonly ClientHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    [Theory]
    [InlineData(null, 30)]
    [InlineData(10, 30)]
    [InlineData(45, 45)]
    public async Task A_throttled_device_waits_30_s_or_a_longer_Retry_After_before_it_sends_again(int? retryAfter, int pause)
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.UseJumpingClock(server);
        server.Script(new ScriptedAnswer(429, """{"code":429,"error":"Too many requests for some devices and users","eps_threshold":30}""", RetryAfterSeconds: retryAfter));
        AnalyticsClient client = _harness.Start(server.Endpoint);

        List<string> logged = ClientHarness.LogNumbered(client, 5);

        Assert.True(client.Flush(_patience));
        Assert.Equal(logged, server.TakenTypes());
        ServerRequest throttled = server.Requests[0];
        ServerRequest next = server.Requests[1];
        Assert.Equal(429, throttled.Status);
        Assert.InRange((next.Time - throttled.Time).TotalSeconds, pause, pause + 1);
        Assert.Single(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Analytics is throttled", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Only_the_throttled_device_waits_the_rest_of_the_batch_goes_at_once()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.UseJumpingClock(server);
        _harness.WriteQueue(ClientHarness.Event("old0", "a0"), ClientHarness.Event("old1", "a1"), ClientHarness.Event("old2", "a2"));
        AnalyticsClient client = _harness.Start(endpoint: null);
        List<string> mine = ClientHarness.LogNumbered(client, 3);
        _harness.WaitUntilQueued(6);
        server.Script(new ScriptedAnswer(429, $$"""{"code":429,"error":"Too many requests for some devices and users","eps_threshold":30,"throttled_devices":{"{{client.DeviceId}}":31},"throttled_users":{},"throttled_events":[3,4,5]}"""));

        client.SetServerUrl(server.Endpoint);

        Assert.True(client.Flush(_patience));
        Assert.Equal(["old0", "old1", "old2", .. mine], server.TakenTypes());
        Assert.Equal([6, 3, 3], server.Requests.Select(r => r.Events));
        Assert.True(server.Requests[1].Time - server.Requests[0].Time < TimeSpan.FromSeconds(1));
        Assert.True(server.Requests[2].Time - server.Requests[0].Time >= TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task A_device_over_its_daily_quota_waits_an_hour_and_keeps_its_events_meanwhile()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.UseJumpingClock(server);
        AnalyticsClient client = _harness.Start(endpoint: null);
        List<string> logged = ClientHarness.LogNumbered(client, 3);
        _harness.WaitUntilQueued(3);
        server.Script(new ScriptedAnswer(429, $$"""{"code":429,"error":"Too many requests for some devices and users","eps_threshold":30,"throttled_devices":{},"exceeded_daily_quota_devices":{"{{client.DeviceId}}":500900},"throttled_events":[0,1,2]}"""));

        client.SetServerUrl(server.Endpoint);

        Assert.True(client.Flush(_patience));
        Assert.Equal(logged, server.TakenTypes());
        Assert.Equal([429, 200], server.Requests.Select(r => r.Status));
        Assert.InRange((server.Requests[1].Time - server.Requests[0].Time).TotalMinutes, 60, 61);
        Assert.Contains(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("daily quota", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_backlog_of_a_long_offline_time_is_paced_under_the_device_rate_and_delivered_in_full()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.UseJumpingClock(server);
        server.EventsPerSecond = 30;
        AnalyticsClient client = _harness.Start(endpoint: null);
        List<string> logged = ClientHarness.LogNumbered(client, 966);
        _harness.WaitUntilQueued(966);

        client.SetServerUrl(server.Endpoint);

        Assert.True(client.Flush(_patience), $"{client.PendingCount} events still queued");
        Assert.Equal(logged, server.TakenTypes());
        Assert.Equal(0, server.Duplicates);
        Assert.Empty(server.Violations);

        // The whole backlog in one request is over the rate; after that one refusal and its pause, none.
        Assert.Equal(1, server.Requests.Count(r => r.Status == 429));
        Assert.All(server.Requests.Skip(1), r => Assert.InRange(r.Events, 1, ServerAnswer.DocumentedEventsPerSecond));
    }

    [Fact]
    public async Task Events_the_server_names_as_invalid_and_every_event_of_a_silenced_device_are_dropped_and_never_sent_again()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.UseJumpingClock(server);
        server.RefusedEventTypes.Add("bad");
        server.SilencedDevices.Add("silenced-device");
        _harness.WriteQueue(
            ClientHarness.Event("muted0", "s0", "silenced-device"),
            ClientHarness.Event("kept0", "k0"),
            ClientHarness.Event("muted1", "s1", "silenced-device"));
        AnalyticsClient client = _harness.Start(endpoint: null);
        foreach (string type in new[] { "e0", "bad", "e1", "bad", "e2" })
        {
            client.LogEvent(type);
        }

        _harness.WaitUntilQueued(8);

        client.SetServerUrl(server.Endpoint);

        Assert.True(client.Flush(_patience));
        Assert.Equal(["kept0", "e0", "e1", "e2"], server.TakenTypes());
        Assert.Empty(server.Violations);
        Assert.Equal(4, client.DroppedCount);

        // One line per kind: the second invalid event is told only as info (off here).
        Assert.Single(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("event_type invalid", StringComparison.Ordinal));
        LogEntry silenced = Assert.Single(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("silenced", StringComparison.Ordinal));
        Assert.Contains("its 2 waiting events are dropped", silenced.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_batch_refused_without_naming_an_event_is_halved_until_only_the_poison_is_dropped()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.UseJumpingClock(server);
        server.PoisonEventTypes.Add("poison");
        AnalyticsClient client = _harness.Start(endpoint: null);
        var healthy = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            string type = i is 13 or 27 ? "poison" : "e" + i;
            client.LogEvent(type);
            if (type != "poison")
            {
                healthy.Add(type);
            }
        }

        _harness.WaitUntilQueued(40);

        client.SetServerUrl(server.Endpoint);

        Assert.True(client.Flush(_patience));
        Assert.Equal(healthy, server.TakenTypes());
        Assert.Equal(2, client.DroppedCount);
        Assert.InRange(server.Requests.Count, 3, 30);
        Assert.Single(_harness.Capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Single(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'poison'", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_refused_key_stops_sending_keeps_the_queue_and_the_next_launch_with_the_right_key_sends_it()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.UseJumpingClock(server);
        AnalyticsClient refused = _harness.Start(server.Endpoint, apiKey: "an-old-revoked-key");
        List<string> logged = ClientHarness.LogNumbered(refused, 3);
        await WaitUntilAsync(() => !refused.Flush(TimeSpan.Zero) && _harness.Capture.Entries.Count > 0);
        logged.AddRange(ClientHarness.LogNumbered(refused, 2, from: 3));
        _harness.WaitUntilQueued(5);

        Assert.False(refused.Flush(TimeSpan.Zero));
        refused.Dispose();

        Assert.Equal(1, server.Arrived);
        Assert.Equal(5, _harness.QueuedCount());
        LogEntry warning = Assert.Single(_harness.Capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("until the key changes", warning.Message, StringComparison.Ordinal);

        AnalyticsClient next = _harness.Start(server.Endpoint);

        Assert.True(next.Flush(_patience));
        Assert.Equal(logged, server.TakenTypes());
    }

    [Fact]
    public async Task Event_ids_increase_across_launches_a_killed_one_among_them()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        AnalyticsClient first = _harness.Start(server.Endpoint);
        ClientHarness.LogNumbered(first, 3);
        Assert.True(first.Flush(_patience));
        first.Dispose();
        AnalyticsClient killed = _harness.Start(endpoint: null);
        ClientHarness.LogNumbered(killed, 3, from: 3);
        _harness.WaitUntilQueued(3);
        killed.Kill();
        AnalyticsClient third = _harness.Start(server.Endpoint);
        ClientHarness.LogNumbered(third, 3, from: 6);

        Assert.True(third.Flush(_patience));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => "e" + i), server.TakenTypes());
        long[] ids = [.. server.Taken.Select(e => e.GetProperty("event_id").GetInt64())];
        Assert.Equal(ids.Order(), ids);
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.True(ids[0] > 0);
    }

    [Theory]
    [InlineData("{base}")]
    [InlineData("{base}/")]
    [InlineData("{base}/2/httpapi")]
    [InlineData("{base}/2/httpapi/")]
    public async Task The_service_s_base_address_and_its_full_api_address_both_send_to_the_api(string form)
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        AnalyticsClient client = _harness.Start(form.Replace("{base}", server.Endpoint, StringComparison.Ordinal));

        List<string> logged = ClientHarness.LogNumbered(client, 3);

        Assert.True(client.Flush(_patience));
        Assert.Equal(logged, server.TakenTypes());
        Assert.All(server.Requests, r => Assert.Equal(FakeAnalyticsServer.ApiPath, r.Path));
    }

    [Fact]
    public async Task An_answer_whose_lists_cannot_be_read_backs_off_like_a_server_error_and_never_throws()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.UseJumpingClock(server);
        const string Unreadable = """{"code":400,"error":"Invalid field values on some events","events_with_invalid_fields":{"time":["first"]}}""";
        server.Script([.. Enumerable.Repeat(new ScriptedAnswer(400, Unreadable), 5)]);
        AnalyticsClient client = _harness.Start(server.Endpoint);

        List<string> logged = ClientHarness.LogNumbered(client, 4);

        Assert.True(client.Flush(_patience));
        Assert.Equal(logged, server.TakenTypes());

        // Each wait is at least half the doubled delay (20, 40, 80, 160, 200 ms), as after a 5xx: no request storm.
        TimeSpan[] times = [.. server.Requests.Select(r => r.Time)];
        double[] shortest = [10, 20, 40, 80, 100];
        for (int i = 0; i < shortest.Length; i++)
        {
            Assert.True((times[i + 1] - times[i]).TotalMilliseconds >= shortest[i], $"wait {i + 1}: {(times[i + 1] - times[i]).TotalMilliseconds} ms");
        }

        Assert.Single(_harness.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(500)]
    [InlineData(401)]
    [InlineData(400)]
    public async Task Server_text_reaches_the_log_with_its_control_characters_escaped(int status)
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.UseJumpingClock(server);
        server.Script(new ScriptedAnswer(status, """{"error":"\u001b]0;owned\u0007\u001b[2J gone"}"""));
        AnalyticsClient client = _harness.Start(server.Endpoint);

        client.LogEvent("level_started");

        Assert.True(client.Flush(_patience));
        string text = _harness.AllLogText();
        Assert.Contains("\\u001b]0;owned\\u0007", text, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', text);
        Assert.DoesNotContain('\u0007', text);
    }

    [Fact]
    public async Task A_key_longer_than_any_real_key_is_refused_at_start_with_one_line_that_does_not_show_it()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        string key = new('k', AnalyticsClient.MaxApiKeyLength + 1);
        AnalyticsClient client = _harness.Start(server.Endpoint, apiKey: key);
        client.LogEvent("level_started");
        client.Dispose();

        Assert.False(client.IsSending);
        Assert.Equal(0, server.Arrived);
        LogEntry line = Assert.Single(_harness.Capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"{key.Length} characters long", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(key, _harness.AllLogText(), StringComparison.Ordinal);
        Assert.Equal(1, _harness.QueuedCount());
    }

    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        DateTime giveUp = DateTime.UtcNow + _patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < giveUp, "gave up waiting");
            await Task.Delay(10);
        }
    }
}
