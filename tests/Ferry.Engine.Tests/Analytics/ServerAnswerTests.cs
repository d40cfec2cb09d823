using System.Globalization;
using Ferry.Engine.Analytics;

namespace Ferry.Engine.Tests.Analytics;

/// <summary>
/// The whole answer policy as one table: status, body, Retry-After, the attempt and the batch's size in; what the
/// sender does out, written as "kind; what it names". Bodies are the documentation's own examples where it has them.
/// </summary>
public sealed class ServerAnswerTests
{
    private static readonly TimeSpan _first = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan _longest = TimeSpan.FromMinutes(2);

    public static TheoryData<string, int, string, int?, int, int, string> Answers => new()
    {
        // name, status, body, Retry-After (s), attempt, events in the batch, what the sender does
        { "200 as documented", 200, """{"code":200,"events_ingested":50,"payload_size_bytes":50,"server_upload_time":1396381378123}""", null, 1, 50, "Accepted" },
        { "200 with a garbage body", 200, "\u0001 not json", null, 3, 5, "Accepted" },
        { "204 without a body", 204, "", null, 1, 5, "Accepted" },
        { "400 invalid fields (index of the first event per field)", 400, """{"code":400,"error":"Invalid field values on some events","events_with_invalid_fields":{"time":[3],"event_type":[1]}}""", null, 1, 5, "EventsRefused; drops 3 InvalidField time, 1 InvalidField event_type" },
        { "400 documented example: missing field and missing api_key", 400, """{"code":400,"error":"Request missing required field","missing_field":"api_key","events_with_missing_fields":{"event_type":[3]}}""", null, 1, 5, "EventsRefused; drops 3 MissingField event_type" },
        { "400 id lengths", 400, """{"code":400,"events_with_invalid_id_lengths":{"device_id":[0]}}""", null, 1, 2, "EventsRefused; drops 0 InvalidIdLength device_id" },
        { "400 documented example: silenced devices", 400, """{"code":400,"eps_threshold":100,"error":"Events silenced for device_id","exceeded_daily_quota_devices":{},"silenced_devices":["silenced_device_id_1","silenced_device_id_2"],"silenced_events":[5,6],"throttled_devices":{"throttled_device_id_1":0,"throttled_device_id_2":100},"throttled_events":[3,4]}""", null, 1, 8, "EventsRefused; drops 5 Silenced device_id, 6 Silenced device_id; silenced silenced_device_id_1, silenced_device_id_2; throttled 3, 4; devices throttled_device_id_1, throttled_device_id_2; pause 30; eps 100" },
        { "400 invalid key, repeated in the answer", 400, """{"code":400,"error":"Invalid API key: abc123"}""", null, 1, 5, "KeyRefused" },
        { "400 with no body", 400, "", null, 1, 6, "Split" },
        { "400 naming no event: missing_field", 400, """{"code":400,"error":"Request missing required field","missing_field":"events"}""", null, 1, 6, "Split" },
        { "400 naming no event: invalid event JSON", 400, """{"code":400,"error":"Invalid event JSON"}""", null, 1, 6, "Split" },
        { "400 naming no event, batch of one", 400, """{"code":400,"error":"Invalid event JSON"}""", null, 1, 1, "DropAlone; drops 0 RefusedAlone " },
        { "400 empty lists name nothing", 400, """{"code":400,"events_with_invalid_fields":{},"silenced_events":[],"throttled_devices":{}}""", null, 1, 4, "Split" },
        { "400 whose index is not a number", 400, """{"code":400,"events_with_invalid_fields":{"time":["3"]}}""", null, 1, 5, "Malformed; wait 0.5-1" },
        { "400 whose index is fractional", 400, """{"code":400,"events_with_invalid_fields":{"time":[2.5]}}""", null, 1, 5, "Malformed; wait 0.5-1" },
        { "400 whose index is outside the batch", 400, """{"code":400,"events_with_invalid_fields":{"time":[5]}}""", null, 1, 5, "Malformed; wait 0.5-1" },
        { "400 whose index is negative", 400, """{"code":400,"silenced_events":[-1]}""", null, 1, 5, "Malformed; wait 0.5-1" },
        { "400 whose field map is a list", 400, """{"code":400,"events_with_invalid_fields":[1,2]}""", null, 3, 5, "Malformed; wait 2-4" },
        { "400 whose silenced devices are not text", 400, """{"code":400,"silenced_devices":[7],"silenced_events":[1]}""", null, 1, 5, "Malformed; wait 0.5-1" },
        { "400 that is not JSON", 400, "<html>Bad request</html>", null, 1, 5, "Malformed; wait 0.5-1" },
        { "400 that is JSON but no object", 400, "[1,2,3]", null, 1, 5, "Malformed; wait 0.5-1" },
        { "400 nested past the parser's depth", 400, new string('[', 100) + new string(']', 100), null, 1, 5, "Malformed; wait 0.5-1" },
        { "413 of a batch", 413, """{"code":413,"error":"Payload too large"}""", null, 1, 40, "Split" },
        { "413 of one event", 413, """{"code":413,"error":"Payload too large"}""", null, 1, 1, "DropAlone; drops 0 TooLarge " },
        { "429 documented example", 429, """{"code":429,"error":"Too many requests for some devices and users","eps_threshold":30,"throttled_devices":{"C8F9E604-F01A-4BD9-95C6-8E5357DF265D":31},"throttled_users":{"datamonster@amplitude.com":32},"throttled_events":[3,4,7]}""", null, 1, 8, "Throttled; throttled 3, 4, 7; devices C8F9E604-F01A-4BD9-95C6-8E5357DF265D; pause 30; eps 30" },
        { "429 with the daily quota", 429, """{"code":429,"error":"Too many requests for some devices and users","eps_threshold":1000,"throttled_devices":{},"exceeded_daily_quota_devices":{"A1A1A000":500900},"throttled_events":[0,1]}""", null, 1, 2, "Throttled; throttled 0, 1; quota A1A1A000; pause 30; eps 1000" },
        { "429 without a body throttles the whole batch", 429, "", null, 1, 3, "Throttled; throttled 0, 1, 2; pause 30; eps 30" },
        { "429 whose list cannot be read throttles the whole batch", 429, """{"throttled_events":["x"]}""", null, 1, 2, "Throttled; throttled 0, 1; pause 30; eps 30" },
        { "429 asking for less than 30 s waits 30", 429, "", 10, 1, 1, "Throttled; throttled 0; pause 30; eps 30" },
        { "429 asking for longer waits that long", 429, "", 45, 1, 1, "Throttled; throttled 0; pause 45; eps 30" },
        { "429 asking for a day waits an hour", 429, "", 86_400, 1, 1, "Throttled; throttled 0; pause 3600; eps 30" },
        { "500 first failure", 500, """{"error":"internal"}""", null, 1, 5, "Retry; wait 0.5-1" },
        { "502 third failure in a row", 502, "<html>Bad gateway</html>", null, 3, 5, "Retry; wait 2-4" },
        { "503 after many failures stays at the longest delay", 503, "", null, 40, 5, "Retry; wait 60-120" },
        { "503 with Retry-After", 503, "", 5, 1, 5, "Retry; wait 5-5" },
        { "503 with a Retry-After past the longest delay", 503, "", 600, 1, 5, "Retry; wait 120-120" },
        { "no answer", 0, "connection refused", null, 2, 5, "Retry; wait 1-2" },
        { "401", 401, "", null, 1, 5, "Retry; wait 0.5-1" },
        { "403 from the firewall", 403, """{"code":403,"error":"Forbidden"}""", null, 1, 5, "Retry; wait 0.5-1" },
        { "a redirect is not followed", 302, "", null, 1, 5, "Retry; wait 0.5-1" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_decides_what_happens_to_the_batch(string name, int status, string body, int? retryAfter, int attempt, int batch, string expected)
    {
        ServerAnswer answer = ServerAnswer.Read(
            new ServerReply(status, body, retryAfter is { } seconds ? TimeSpan.FromSeconds(seconds) : null), attempt, batch, _first, _longest);

        Assert.True(expected == Describe(answer), $"{name}: expected '{expected}', got '{Describe(answer)}'");
    }

    [Theory]
    [InlineData(200, """{"code":200}""", "")]
    [InlineData(400, """{"code":400,"error":"Invalid API key: abc"}""", "Invalid API key: abc")]
    [InlineData(500, "<html>\u001b[31mdown\u0007</html>", "body: <html>\u001b[31mdown\u0007</html>")]
    [InlineData(0, "connection refused", "connection refused")]
    public void The_detail_is_the_server_s_own_words_made_safe_only_when_logged(int status, string body, string detail)
    {
        ServerAnswer answer = ServerAnswer.Read(new ServerReply(status, body), 1, 1, _first, _longest);

        Assert.Equal(detail, answer.Detail);
        Assert.DoesNotContain('\u001b', LogText.Safe(answer.Detail));
        Assert.DoesNotContain('\u0007', LogText.Safe(answer.Detail));
    }

    private static string Describe(ServerAnswer answer)
    {
        var parts = new List<string> { answer.Kind.ToString() };
        if (answer.Drops.Count > 0)
        {
            parts.Add("drops " + string.Join(", ", answer.Drops.Select(d => $"{d.Index} {d.Reason} {d.Field}")));
        }

        Add(parts, "silenced", answer.SilencedDevices);
        Add(parts, "throttled", answer.ThrottledEvents.Select(i => i.ToString(CultureInfo.InvariantCulture)).ToList());
        Add(parts, "devices", answer.ThrottledDevices);
        Add(parts, "quota", answer.QuotaDevices);
        if (answer.Pause > TimeSpan.Zero)
        {
            parts.Add(FormattableString.Invariant($"pause {answer.Pause.TotalSeconds:0.###}"));
            parts.Add(FormattableString.Invariant($"eps {answer.EventsPerSecond}"));
        }

        if (answer.LongestWait > TimeSpan.Zero)
        {
            parts.Add(FormattableString.Invariant($"wait {answer.ShortestWait.TotalSeconds:0.###}-{answer.LongestWait.TotalSeconds:0.###}"));
        }

        return string.Join("; ", parts);
    }

    private static void Add(List<string> parts, string name, IReadOnlyList<string> values)
    {
        if (values.Count > 0)
        {
            parts.Add(name + " " + string.Join(", ", values));
        }
    }
}
