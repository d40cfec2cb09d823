using System.Collections;
using System.Globalization;

namespace Ferry.Engine.Analytics;

/// <summary>
/// Copies an event's properties on the main thread into plain values the keeper writes later as JSON: maps as
/// <c>KeyValuePair&lt;string, object?&gt;[]</c>, lists as <c>object?[]</c>, numbers, booleans and text as they are,
/// dates as ISO 8601 UTC text, anything else as its invariant text. Nested maps and lists are copied too, so the
/// caller may change them once the event is logged. The service keeps text to 1,024 characters and objects to 40
/// levels; like its own SDKs, the copy cuts longer text and keeps at most 1,024 keys or items per map or list, and
/// says what it cut so the client can tell it once.
/// </summary>
internal static class PropertyCopy
{
    public const int MaxTextLength = 1024;
    public const int MaxEntries = 1024;

    /// <summary>The event's property map is the first level.</summary>
    public const int MaxDepth = 40;

    /// <summary>Values in one event, all levels together: a list that holds itself must not take the copy round for ever.</summary>
    public const int MaxValues = 16_384;

    [Flags]
    public enum Cuts
    {
        None = 0,
        Text = 1,
        Entries = 2,
        Depth = 4,
        NotANumber = 8,
    }

    /// <summary>The copy of a map, null when it is empty.</summary>
    public static KeyValuePair<string, object?>[]? Copy(IReadOnlyDictionary<string, object>? properties, ref Cuts cuts)
    {
        if (properties is not { Count: > 0 })
        {
            return null;
        }

        int budget = MaxValues;
        var entries = new KeyValuePair<string, object?>[Math.Min(properties.Count, MaxEntries)];
        int count = 0;
        foreach (KeyValuePair<string, object> property in properties)
        {
            if (count == entries.Length || budget == 0)
            {
                cuts |= Cuts.Entries;
                break;
            }

            budget--;
            entries[count++] = new(Text(property.Key, ref cuts), Value(property.Value, 2, ref budget, ref cuts));
        }

        return count == entries.Length ? entries : entries[..count];
    }

    /// <summary>Text as the service keeps it: at most 1,024 characters, never half a surrogate pair.</summary>
    public static string Text(string text, ref Cuts cuts)
    {
        if (text.Length <= MaxTextLength)
        {
            return text;
        }

        cuts |= Cuts.Text;
        int length = char.IsHighSurrogate(text[MaxTextLength - 1]) ? MaxTextLength - 1 : MaxTextLength;
        return text[..length];
    }

    private static object? Value(object? value, int depth, ref int budget, ref Cuts cuts)
    {
        switch (value)
        {
            case null:
                return null;
            case string text:
                return Text(text, ref cuts);
            case bool or int or long or short or byte or sbyte or ushort or uint or ulong or decimal:
                return value;
            case float number:
                return float.IsFinite(number) ? value : NotANumber(ref cuts);
            case double number:
                return double.IsFinite(number) ? value : NotANumber(ref cuts);
            case char c:
                return c.ToString();
            case Enum:
                return value.ToString();
            case DateTime date:
                // A date of unspecified kind is taken as UTC already: shifting it by the machine's zone would guess.
                return Iso(date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : date);
            case DateTimeOffset date:
                return Iso(date.UtcDateTime);
            case DateOnly date:
                return date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            case TimeOnly time:
                return time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
            case TimeSpan span:
                return span.ToString("c", CultureInfo.InvariantCulture);
            case IDictionary map:
                return depth > MaxDepth ? TooDeep(ref cuts) : Map(map, depth, ref budget, ref cuts);
            case IReadOnlyDictionary<string, object?> map:
                return depth > MaxDepth ? TooDeep(ref cuts) : Map(map, depth, ref budget, ref cuts);
            case IEnumerable list:
                return depth > MaxDepth ? TooDeep(ref cuts) : List(list, depth, ref budget, ref cuts);
            case IFormattable formattable:
                return Text(formattable.ToString(null, CultureInfo.InvariantCulture), ref cuts);
            default:
                return Text(value.ToString() ?? "", ref cuts);
        }
    }

    private static KeyValuePair<string, object?>[] Map(IDictionary map, int depth, ref int budget, ref Cuts cuts)
    {
        var entries = new List<KeyValuePair<string, object?>>(Math.Min(map.Count, MaxEntries));
        foreach (DictionaryEntry entry in map)
        {
            if (entries.Count == MaxEntries || budget == 0)
            {
                cuts |= Cuts.Entries;
                break;
            }

            budget--;
            string key = Text(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "", ref cuts);
            entries.Add(new(key, Value(entry.Value, depth + 1, ref budget, ref cuts)));
        }

        return [.. entries];
    }

    private static KeyValuePair<string, object?>[] Map(IReadOnlyDictionary<string, object?> map, int depth, ref int budget, ref Cuts cuts)
    {
        var entries = new List<KeyValuePair<string, object?>>(Math.Min(map.Count, MaxEntries));
        foreach (KeyValuePair<string, object?> entry in map)
        {
            if (entries.Count == MaxEntries || budget == 0)
            {
                cuts |= Cuts.Entries;
                break;
            }

            budget--;
            entries.Add(new(Text(entry.Key, ref cuts), Value(entry.Value, depth + 1, ref budget, ref cuts)));
        }

        return [.. entries];
    }

    private static object?[] List(IEnumerable list, int depth, ref int budget, ref Cuts cuts)
    {
        var items = new List<object?>();
        foreach (object? item in list)
        {
            if (items.Count == MaxEntries || budget == 0)
            {
                cuts |= Cuts.Entries;
                break;
            }

            budget--;
            items.Add(Value(item, depth + 1, ref budget, ref cuts));
        }

        return [.. items];
    }

    private static string Iso(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static object? NotANumber(ref Cuts cuts)
    {
        // JSON has no NaN or infinity: the value goes out empty rather than as text that looks like a number.
        cuts |= Cuts.NotANumber;
        return null;
    }

    private static object? TooDeep(ref Cuts cuts)
    {
        cuts |= Cuts.Depth;
        return null;
    }
}
