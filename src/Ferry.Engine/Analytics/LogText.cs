using System.Globalization;
using System.Text;

namespace Ferry.Engine.Analytics;

/// <summary>
/// Text from outside (a server's answer, an address, an event's name) made safe for one log line: the API key taken
/// out first, control and formatting characters written as <c>\uXXXX</c> so no escape sequence reaches a terminal,
/// and the whole cut to a readable length.
/// </summary>
internal static class LogText
{
    public const int Longest = 200;

    public static string Safe(string text, string? key = null, int longest = Longest)
    {
        if (!string.IsNullOrEmpty(key))
        {
            text = text.Replace(key, "[key]", StringComparison.Ordinal);
        }

        bool cut = text.Length > longest;
        ReadOnlySpan<char> kept = cut ? text.AsSpan(0, longest) : text.AsSpan();
        if (cut && kept.Length > 0 && char.IsHighSurrogate(kept[^1]))
        {
            kept = kept[..^1];
        }

        var safe = new StringBuilder(kept.Length + 8);
        foreach (char c in kept)
        {
            if (NeedsEscape(c))
            {
                safe.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                safe.Append(c);
            }
        }

        return cut ? safe.Append("...").ToString() : safe.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
