using System.Text.Json;

namespace Ferry.Engine.Analytics;

/// <summary>What the batch API said about one request, reduced to what the sender does next.</summary>
internal readonly record struct ServerAnswer(ServerAnswer.AnswerKind Kind, int Status, string Detail, TimeSpan? RetryAfter)
{
    public enum AnswerKind
    {
        /// <summary>2xx: every event of the batch is taken.</summary>
        Accepted,

        /// <summary>400 that names the events at fault.</summary>
        BadEvents,

        /// <summary>413: the batch is too large.</summary>
        TooLarge,

        /// <summary>429: too many requests.</summary>
        Throttled,

        /// <summary>5xx, no answer, a timeout or a broken connection: worth trying again later.</summary>
        Unavailable,

        /// <summary>Any other refusal (a 400 naming no event, 401, 404...): the events are kept and tried again later.</summary>
        Refused,
    }

    /// <summary>Reads the events a 400 body names (the batch API's <c>events_with_*</c> maps) with why each is refused.</summary>
    public static Dictionary<int, string>? ParseBadEvents(string body, int batchCount)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return null;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            Dictionary<int, string>? found = null;
            foreach (JsonProperty section in document.RootElement.EnumerateObject())
            {
                string? what = section.Name switch
                {
                    "events_with_invalid_fields" => "invalid",
                    "events_with_missing_fields" => "missing",
                    "events_with_invalid_id_lengths" => "too short or too long",
                    _ => null,
                };
                if (what is null || section.Value.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }

                foreach (JsonProperty field in section.Value.EnumerateObject())
                {
                    if (field.Value.ValueKind != JsonValueKind.Array)
                    {
                        continue;
                    }

                    foreach (JsonElement index in field.Value.EnumerateArray())
                    {
                        if (index.TryGetInt32(out int i) && i >= 0 && i < batchCount)
                        {
                            found ??= [];
                            string reason = $"{field.Name} {what}";
                            found[i] = found.TryGetValue(i, out string? earlier) ? earlier + ", " + reason : reason;
                        }
                    }
                }
            }

            return found;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The server's own words for a refusal, shortened for a log line.</summary>
    public static string ErrorText(string body)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("error", out JsonElement error)
                && error.ValueKind == JsonValueKind.String)
            {
                return Shorten(error.GetString()!);
            }
        }
        catch (JsonException)
        {
        }

        return body.Length == 0 ? "no body" : "body: " + Shorten(body);
    }

    private static string Shorten(string text)
    {
        const int Longest = 200;
        text = text.ReplaceLineEndings(" ");
        return text.Length <= Longest ? text : string.Concat(text.AsSpan(0, Longest), "...");
    }
}
