using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ferry.Engine.Preferences;

/// <summary>
/// The JSON shape of the preferences file:
/// <c>{"version": 1, "values": {"LevelNumber": {"int": 3}, "TunewellMusicVolume": {"float": 0.5}, "Name": {"string": "x"}}}</c>.
/// Each value names its type so an int stays an int across runs. JSON has no NaN or infinities, so those floats
/// are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferencesFileFormat
{
    public const int Version = 1;

    private const string VersionMember = "version";
    private const string ValuesMember = "values";
    private const string IntMember = "int";
    private const string FloatMember = "float";
    private const string StringMember = "string";
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    public static byte[] Write(Dictionary<string, PreferenceValue> values)
    {
        // Sorted keys keep the file stable between saves, which makes it easy to read and compare.
        string[] keys = [.. values.Keys];
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions()))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionMember, Version);
            writer.WriteStartObject(ValuesMember);
            foreach (string key in keys)
            {
                writer.WriteStartObject(key);
                WriteValue(writer, values[key]);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a whole file into <paramref name="values"/>. Fails with a <paramref name="problem"/> when the file as a
    /// whole cannot be trusted (not JSON, wrong shape, unknown version). A single value of the wrong shape is left out
    /// and named in <paramref name="rejectedValues"/> with what was expected, for the caller to recover; other things
    /// ignored (an unknown member, a key given twice) are warnings, counted in <paramref name="rejected"/> with them.
    /// </summary>
    public static bool TryRead(
        ReadOnlyMemory<byte> json,
        string filePath,
        Action<string> warn,
        Dictionary<string, PreferenceValue> values,
        List<(string Key, string Expected)> rejectedValues,
        out string problem,
        out int rejected)
    {
        rejected = 0;
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (json.Span.StartsWith(bom))
        {
            json = json[bom.Length..];
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            return TryReadRoot(document.RootElement, filePath, warn, values, rejectedValues, out problem, ref rejected);
        }
        catch (JsonException exception)
        {
            problem = "it is not valid JSON: " + exception.Message;
            return false;
        }
        catch (InvalidOperationException exception)
        {
            // Text that is not valid UTF-8 surfaces only when a string is decoded.
            problem = "it is not valid UTF-8 text: " + exception.Message;
            return false;
        }
    }

    private static bool TryReadRoot(
        JsonElement root,
        string filePath,
        Action<string> warn,
        Dictionary<string, PreferenceValue> values,
        List<(string Key, string Expected)> rejectedValues,
        out string problem,
        ref int rejected)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the top level is not an object";
            return false;
        }

        JsonElement? version = null;
        JsonElement? entries = null;
        foreach (JsonProperty member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case VersionMember:
                    version = member.Value;
                    break;
                case ValuesMember:
                    entries = member.Value;
                    break;
                default:
                    rejected++;
                    warn($"Preferences file '{filePath}': unknown member '{member.Name}' was ignored.");
                    break;
            }
        }

        if (version is not { ValueKind: JsonValueKind.Number } versionElement
            || !versionElement.TryGetInt32(out int versionNumber))
        {
            problem = $"\"{VersionMember}\" is missing or not a whole number";
            return false;
        }

        if (versionNumber != Version)
        {
            problem = $"version {versionNumber} is not supported (expected {Version})";
            return false;
        }

        if (entries is not { ValueKind: JsonValueKind.Object } entriesElement)
        {
            problem = $"\"{ValuesMember}\" is missing or not an object";
            return false;
        }

        foreach (JsonProperty entry in entriesElement.EnumerateObject())
        {
            if (!TryReadValue(entry.Value, out PreferenceValue value, out string expected))
            {
                rejected++;
                values.Remove(entry.Name);
                rejectedValues.Add((entry.Name, expected));
                continue;
            }

            if (!values.TryAdd(entry.Name, value))
            {
                rejected++;
                values[entry.Name] = value;
                warn($"Preferences file '{filePath}': key '{entry.Name}' appears more than once; the last value is used.");
            }
        }

        problem = string.Empty;
        return true;
    }

    private static bool TryReadValue(JsonElement element, out PreferenceValue value, out string expected)
    {
        value = default;
        expected = "an object with exactly one of \"int\", \"float\" or \"string\"";
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        JsonProperty? only = null;
        foreach (JsonProperty member in element.EnumerateObject())
        {
            if (only is not null)
            {
                return false;
            }

            only = member;
        }

        if (only is not { } typed)
        {
            return false;
        }

        switch (typed.Name)
        {
            case IntMember:
                expected = "\"int\" to be a whole number from -2147483648 to 2147483647";
                if (typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out int intValue))
                {
                    value = PreferenceValue.FromInt(intValue);
                    return true;
                }

                return false;
            case FloatMember:
                expected = "\"float\" to be a number in the float range, \"NaN\", \"Infinity\" or \"-Infinity\"";
                if (TryReadFloat(typed.Value, out float floatValue))
                {
                    value = PreferenceValue.FromFloat(floatValue);
                    return true;
                }

                return false;
            case StringMember:
                expected = "\"string\" to be a string";
                if (typed.Value.ValueKind == JsonValueKind.String)
                {
                    value = PreferenceValue.FromString(typed.Value.GetString()!);
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // A number beyond the float range would parse as an infinity; refuse it instead.
                return element.TryGetSingle(out value) && float.IsFinite(value);
            case JsonValueKind.String:
                string? text = element.GetString();
                value = text switch
                {
                    NaNText => float.NaN,
                    PositiveInfinityText => float.PositiveInfinity,
                    NegativeInfinityText => float.NegativeInfinity,
                    _ => 0f,
                };
                return text is NaNText or PositiveInfinityText or NegativeInfinityText;
            default:
                value = 0f;
                return false;
        }
    }

    // The file is read by people and by this game only, never embedded in HTML, so text stays as written
    // instead of escaping every non-ASCII character.
    private static JsonWriterOptions WriterOptions() =>
        new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static void WriteValue(Utf8JsonWriter writer, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteNumber(IntMember, value.IntValue);
                break;
            case PreferenceKind.Float:
                WriteFloat(writer, value.FloatValue);
                break;
            case PreferenceKind.String:
                writer.WriteString(StringMember, value.StringValue);
                break;
            default:
                throw new InvalidOperationException($"Unknown preference kind {value.Kind}.");
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsNaN(value))
        {
            writer.WriteString(FloatMember, NaNText);
        }
        else if (float.IsPositiveInfinity(value))
        {
            writer.WriteString(FloatMember, PositiveInfinityText);
        }
        else if (float.IsNegativeInfinity(value))
        {
            writer.WriteString(FloatMember, NegativeInfinityText);
        }
        else
        {
            // System.Text.Json writes the shortest text that parses back to the same float.
            writer.WriteNumber(FloatMember, value);
        }
    }
}
