using System.Diagnostics;
using System.Text.Json;
using Ferry.Engine.Analytics;
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Analytics;

public sealed class AnalyticsClientTests : IDisposable
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(15);
    private readonly ClientHarness _harness = new();

    public static TheoryData<string, ScriptedAnswer[], bool> Troubles => new()
    {
        // The flag: whether the trouble is a refusal the player's developer must hear of (an error line).
        { "all well", [], false },
        { "500, then well", [new(500, """{"error":"internal"}""")], false },
        { "503 three times", [new(503), new(503), new(503)], false },
        { "502 with an html body", [new(502, "<html><body>Bad gateway</body></html>")], false },
        { "429 with Retry-After", [new(429, """{"code":429,"error":"Too many requests for some devices"}""", RetryAfterSeconds: 1)], false },
        { "429 without a header", [new(429), new(429)], false },
        { "413: the batch is split", [new(413), new(413)], false },
        { "taken but the answer is too slow", [new(200, Delay: TimeSpan.FromSeconds(1), TakeEvents: true)], false },
        { "taken but the connection drops", [new(0, TakeEvents: true)], false },
        { "500 after taking the events", [new(500, TakeEvents: true)], false },
        { "200 with a garbage body", [new(200, "\u0001\u0002 not json", TakeEvents: true)], false },
        { "400 with a garbage body", [new(400, "}{ garbage")], true },
        { "400 naming no event", [new(400, """{"code":400,"error":"Request missing required field","missing_field":"api_key"}""")], true },
        { "401", [new(401)], true },
    };

    public void Dispose() => _harness.Dispose();

    [Theory]
    [MemberData(nameof(Troubles))]
    public async Task Every_event_reaches_the_server_once_and_in_order_whatever_it_answers(string trouble, ScriptedAnswer[] answers, bool refusal)
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        server.Script(answers);

        // A 429 pauses the device for 30 s: the clock jumps them instead of the test waiting.
        var clock = new JumpingClock();
        server.Clock = () => clock.Now;
        _harness.Options = _harness.Options with { Clock = clock };
        AnalyticsClient client = _harness.Start(server.Endpoint);

        List<string> logged = ClientHarness.LogNumbered(client, 75);

        Assert.True(client.Flush(_patience), $"{trouble}: {client.PendingCount} events still queued");
        Assert.Equal(logged, server.TakenTypes());
        Assert.Equal(0, client.PendingCount);
        Assert.Equal(refusal, _harness.Capture.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("refused the batch with " + answers[0].Status, StringComparison.Ordinal)));
        Assert.Equal(refusal ? 1 : 0, _harness.Capture.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.DoesNotContain(FakeAnalyticsServer.ApiKey, _harness.AllLogText(), StringComparison.Ordinal);
        Assert.Empty(server.Violations);
    }

    [Fact]
    public async Task Events_carry_what_the_batch_api_needs()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        AnalyticsClient client = _harness.Start(server.Endpoint);
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        client.LogEvent("level_completed", new Dictionary<string, object> { ["level_id"] = 5, ["name"] = "dock", ["ratio"] = 0.5f, ["won"] = true });
        long firstSession = client.SessionId;
        client.StartNewSession();
        client.LogEvent("session_start");

        Assert.True(client.Flush(_patience));
        JsonElement first = server.Taken[0];
        Assert.Equal("level_completed", first.GetProperty("event_type").GetString());
        Assert.Equal(client.DeviceId, first.GetProperty("device_id").GetString());
        Assert.Equal(firstSession, first.GetProperty("session_id").GetInt64());
        Assert.InRange(first.GetProperty("time").GetInt64(), before - 1000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Assert.Equal(5, first.GetProperty("event_properties").GetProperty("level_id").GetInt32());
        Assert.Equal("dock", first.GetProperty("event_properties").GetProperty("name").GetString());
        Assert.True(first.GetProperty("event_properties").GetProperty("won").GetBoolean());
        Assert.Equal("Desktop", first.GetProperty("platform").GetString());
        Assert.Equal("1.2.3", first.GetProperty("app_version").GetString());
        Assert.False(string.IsNullOrEmpty(first.GetProperty("os_name").GetString()));
        Assert.True(server.Taken[1].GetProperty("session_id").GetInt64() > firstSession);
        Assert.Empty(server.Taken[1].GetProperty("event_properties").EnumerateObject());
    }

    [Fact]
    public async Task A_malformed_event_is_dropped_alone_with_a_warning_naming_why()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        server.RefusedEventTypes.Add("bad_event");
        AnalyticsClient client = _harness.Start(server.Endpoint);

        client.LogEvent("before");
        client.LogEvent("bad_event");
        client.LogEvent("after");

        Assert.True(client.Flush(_patience));
        Assert.Equal(["before", "after"], server.TakenTypes());
        // Only the drop counts: on a loaded machine a slow answer may add a retry warning of its own.
        LogEntry warning = Assert.Single(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is dropped", StringComparison.Ordinal));
        Assert.Contains("'bad_event'", warning.Message, StringComparison.Ordinal);
        Assert.Contains("event_type invalid", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Requests_keep_to_2000_events_and_1_MB()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.Options = _harness.Options with { MaxQueuedEvents = 20_000 };
        AnalyticsClient client = _harness.Start(endpoint: null);
        string padding = new('x', 900);
        var properties = new Dictionary<string, object> { ["padding"] = padding };
        for (int i = 0; i < 4500; i++)
        {
            client.LogEvent(i < 3000 ? "small" : "large", i < 3000 ? null : properties);
        }

        client.SetServerUrl(server.Endpoint);

        Assert.True(client.Flush(_patience));
        Assert.Equal(4500, server.Taken.Count);
        Assert.All(server.Requests, request =>
        {
            Assert.InRange(request.Events, 1, AnalyticsClient.MaxEventsPerRequest);
            Assert.InRange(request.Bytes, 1, AnalyticsClient.MaxBytesPerRequest);
        });
        Assert.Contains(server.Requests, request => request.Events == AnalyticsClient.MaxEventsPerRequest);
    }

    [Fact]
    public async Task While_connections_are_refused_events_wait_and_go_out_once_the_server_is_up()
    {
        int port = FakeAnalyticsServer.FreePort();
        AnalyticsClient client = _harness.Start($"http://127.0.0.1:{port}");
        List<string> logged = ClientHarness.LogNumbered(client, 40);

        Assert.False(client.Flush(TimeSpan.FromMilliseconds(400)));
        Assert.Equal(40, client.PendingCount);
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync(port);

        Assert.True(client.Flush(_patience));
        Assert.Equal(logged, server.TakenTypes());
        LogEntry warning = Assert.Single(_harness.Capture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("could not send", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Events_still_queued_at_quit_go_out_on_the_next_run_and_only_once()
    {
        int port = FakeAnalyticsServer.FreePort();
        AnalyticsClient first = _harness.Start($"http://127.0.0.1:{port}");
        List<string> logged = ClientHarness.LogNumbered(first, 35);
        first.Dispose();

        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync(port);
        AnalyticsClient second = _harness.Start(server.Endpoint);
        List<string> more = ClientHarness.LogNumbered(second, 5, from: 35);

        Assert.True(second.Flush(_patience));
        Assert.Equal([.. logged, .. more], server.TakenTypes());
        Assert.Equal(first.DeviceId, second.DeviceId);
    }

    [Fact]
    public async Task A_killed_process_loses_no_queued_event()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        string probe = AppContext.BaseDirectory.Replace(
            Path.Combine("Ferry.Engine.Tests", "bin"), Path.Combine("Ferry.Engine.Tests.AnalyticsProbe", "bin"), StringComparison.Ordinal);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        foreach (string argument in new[] { Path.Combine(probe, "Ferry.Engine.Tests.AnalyticsProbe.dll"), _harness.DataDirectory, server.Endpoint, "50" })
        {
            start.ArgumentList.Add(argument);
        }

        using (Process process = Process.Start(start)!)
        {
            using var ready = new CancellationTokenSource(_patience);
            string? line = await process.StandardOutput.ReadLineAsync(ready.Token);
            process.Kill();
            await process.WaitForExitAsync();
            Assert.Equal("queued", line);
        }

        Assert.Empty(server.Taken);

        AnalyticsClient next = _harness.Start(server.Endpoint);

        Assert.True(next.Flush(_patience));
        Assert.Equal(Enumerable.Range(0, 50).Select(i => "e" + i), server.TakenTypes());
    }

    [Fact]
    public async Task A_sender_stopped_during_a_request_loses_nothing_and_the_batch_the_server_took_is_not_counted_twice()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();

        // The server takes the first batch, but only after the process is gone.
        server.Script(new ScriptedAnswer(200, Delay: TimeSpan.FromSeconds(2), TakeEvents: true));
        _harness.Options = _harness.Options with { RequestTimeout = TimeSpan.FromSeconds(10) };
        AnalyticsClient first = _harness.Start(server.Endpoint);
        List<string> logged = ClientHarness.LogNumbered(first, 30);
        await WaitUntilAsync(() => server.Arrived == 1);
        List<string> more = ClientHarness.LogNumbered(first, 10, from: 30);
        await WaitUntilAsync(() => QueuedCount() == 40);
        first.Kill();

        AnalyticsClient second = _harness.Start(server.Endpoint);

        Assert.True(second.Flush(_patience));
        await WaitUntilAsync(() => server.Duplicates == 30);
        Assert.Equal([.. logged, .. more], server.TakenTypes());
    }

    [Fact]
    public async Task Quitting_sends_what_is_waiting()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.Options = _harness.Options with { FlushInterval = TimeSpan.FromMinutes(1), QuitWait = TimeSpan.FromSeconds(2) };
        AnalyticsClient client = _harness.Make();
        client.SetServerUrl(server.Endpoint);
        client.Initialize(FakeAnalyticsServer.ApiKey);

        client.LogEvent("level_started");
        client.Dispose();

        Assert.Equal(["session_start", "level_started", "session_end"], server.TakenTypes());
        Assert.False(File.ReadAllText(_harness.QueuePath).Contains("insert_id", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_full_queue_drops_its_oldest_events_warns_once_and_says_how_many_when_it_has_room_again()
    {
        _harness.Options = _harness.Options with { MaxQueuedEvents = 5 };
        AnalyticsClient client = _harness.Start(endpoint: null);
        ClientHarness.LogNumbered(client, 8);
        await WaitUntilAsync(() => client.PendingCount == 5);

        // Each later event drops one more, one at a time, as a long run against no endpoint does.
        for (int i = 0; i < 4; i++)
        {
            client.LogEvent("late" + i);
            await WaitUntilAsync(() => client.PendingCount == 5 && QueuedText().Contains("late" + i, StringComparison.Ordinal));
        }

        client.Pump();
        Assert.Single(_harness.Capture.Entries, e => e.Level == LogLevel.Warning);
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();

        client.SetServerUrl(server.Endpoint);

        Assert.True(client.Flush(_patience));
        Assert.Equal(["e7", "late0", "late1", "late2", "late3"], server.TakenTypes());
        // The worker tells of the room it has again on its own thread; the log takes it in at a pump.
        await WaitUntilAsync(() =>
        {
            client.Pump();
            return _harness.Capture.Entries.Count(e => e.Level == LogLevel.Warning) >= 2;
        });
        Assert.Collection(
            _harness.Capture.Entries.Where(e => e.Level == LogLevel.Warning),
            e => Assert.Contains("dropped the 3 oldest", e.Message, StringComparison.Ordinal),
            e => Assert.Contains("room again; 4 more", e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Without_an_endpoint_one_line_says_analytics_is_off_and_events_stay_queued()
    {
        AnalyticsClient client = _harness.Start(endpoint: null);
        ClientHarness.LogNumbered(client, 3);
        await WaitUntilAsync(() => QueuedCount() == 3);

        Assert.False(client.IsSending);
        Assert.Equal(3, client.PendingCount);
        LogEntry line = Assert.Single(_harness.Capture.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.StartsWith("Analytics is off", line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://api.example.com", true)]
    [InlineData("https://api.example.com/", true)]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("http://localhost:8080", true)]
    [InlineData("http://[::1]:8080", true)]
    [InlineData("http://api.example.com", false)]
    [InlineData("http://10.0.0.1", false)]
    [InlineData("ftp://api.example.com", false)]
    [InlineData("https://user:secret@api.example.com", false)]
    [InlineData("http://user:secret@api.example.com", false)]
    [InlineData("http://user:secret@127.0.0.1:8080", false)]
    [InlineData("https://api.example.com/?api_key=secret", false)]
    [InlineData("ftp://user:secret@api.example.com", false)]
    [InlineData("user:secret@api.example.com", false)]
    [InlineData("https://api.example.com/batch", false)]
    [InlineData("api.example.com", false)]
    public void Only_https_or_http_to_this_machine_is_an_endpoint_and_its_credentials_are_never_shown(string endpoint, bool accepted)
    {
        Uri? batch = AnalyticsEndpoint.TryBatchUri(endpoint, out string problem);

        Assert.Equal(accepted, batch is not null);
        if (accepted)
        {
            Assert.Equal(endpoint.TrimEnd('/') + "/2/httpapi", batch!.OriginalString);
        }
        else
        {
            Assert.DoesNotContain("secret", problem, StringComparison.Ordinal);
            AnalyticsClient client = _harness.Start(endpoint);
            Assert.False(client.IsSending);
            Assert.Contains(_harness.Capture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Analytics is off", StringComparison.Ordinal));
            Assert.DoesNotContain("secret", _harness.AllLogText() + client, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("https://api2.amplitude.com", "https://api2.amplitude.com/2/httpapi")]
    [InlineData("https://api2.amplitude.com/2/httpapi", "https://api2.amplitude.com/2/httpapi")]
    [InlineData("https://api.eu.amplitude.com/2/httpapi/", "https://api.eu.amplitude.com/2/httpapi")]
    [InlineData("https://proxy.example.com/analytics", "https://proxy.example.com/analytics/2/httpapi")]
    [InlineData("https://proxy.example.com/analytics/2/httpapi", "https://proxy.example.com/analytics/2/httpapi")]
    public void The_base_address_and_the_full_api_address_name_the_same_api(string endpoint, string api)
    {
        Assert.Equal(api, AnalyticsEndpoint.TryBatchUri(endpoint, out _)?.OriginalString);
    }

    [Fact]
    public async Task The_command_line_beats_the_environment_which_beats_the_settings_and_the_key_is_never_shown()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        _harness.Environment[AnalyticsClient.EndpointVariable] = "https://from-the-environment.example.com";
        _harness.Environment[AnalyticsClient.KeyVariable] = FakeAnalyticsServer.ApiKey;
        AnalyticsClient fromEnvironment = _harness.Start("https://from-the-settings.example.com", apiKey: "settings-key");
        Assert.Equal("https://from-the-environment.example.com", fromEnvironment.ServerUrl);
        fromEnvironment.Dispose();

        _harness.Options = _harness.Options with { ServerUrlOverride = server.Endpoint };
        AnalyticsClient client = _harness.Start("https://from-the-settings.example.com", apiKey: "settings-key");
        client.LogEvent("level_started");

        Assert.True(client.Flush(_patience));
        Assert.Equal(["level_started"], server.TakenTypes());
        Assert.DoesNotContain(FakeAnalyticsServer.ApiKey, client.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_wrong_key_that_the_server_repeats_is_kept_out_of_the_log()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        const string WrongKey = "wrong-key-8d2f44";
        AnalyticsClient client = _harness.Start(server.Endpoint, apiKey: WrongKey);
        client.LogEvent("level_started");

        await WaitUntilAsync(() => !client.Flush(TimeSpan.Zero) && _harness.Capture.Entries.Any(e => e.Message.Contains("refuses the API key", StringComparison.Ordinal)));
        client.Dispose();

        Assert.Contains(_harness.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Invalid API key", StringComparison.Ordinal));
        Assert.DoesNotContain(WrongKey, _harness.AllLogText(), StringComparison.Ordinal);
        string queue = File.ReadAllText(_harness.QueuePath);
        Assert.Contains("level_started", queue, StringComparison.Ordinal);
        Assert.DoesNotContain(WrongKey, queue, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Ids_come_from_the_system_source_and_the_device_id_is_kept()
    {
        await using FakeAnalyticsServer server = await FakeAnalyticsServer.StartAsync();
        AnalyticsClient first = _harness.Start(server.Endpoint);
        ClientHarness.LogNumbered(first, 50);
        Assert.True(first.Flush(_patience));
        first.Dispose();
        AnalyticsClient second = _harness.Start(server.Endpoint);
        ClientHarness.LogNumbered(second, 50);
        Assert.True(second.Flush(_patience));

        // The server keeps one event per insert id: all 100 are there, so no id repeated across the two runs.
        Assert.Equal(100, server.Taken.Count);
        Assert.Equal(0, server.Duplicates);
        Assert.Equal(first.DeviceId, second.DeviceId);
        Assert.Equal(first.DeviceId, File.ReadAllText(Path.Combine(_harness.DataDirectory, "analytics-device-id")).Trim());
        using var elsewhere = new ClientHarness();
        Assert.NotEqual(first.DeviceId, elsewhere.Make().DeviceId);
    }

    private string QueuedText()
    {
        try
        {
            return File.ReadAllText(_harness.QueuePath);
        }
        catch (IOException)
        {
            return "";
        }
    }

    private int QueuedCount()
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(_harness.QueuePath));
            return document.RootElement.GetProperty("events").GetArrayLength();
        }
        catch (Exception exception) when (exception is IOException or JsonException)
        {
            return -1;
        }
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

    private static async Task ConsumeScriptAsync(FakeAnalyticsServer server)
    {
        using var http = new HttpClient();
        await http.PostAsync(server.Endpoint + "/2/httpapi", new StringContent("{}"));
    }
}
