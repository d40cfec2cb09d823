using System.Globalization;
using System.Text;
using System.Text.Json;
using Ferry.Engine.Core;
using Ferry.Engine.Preferences;
using Ferry.Engine.Storage;

namespace Ferry.Engine.Automation;

/// <summary>
/// Reads and writes input logs as compact JSON: the run's facts one per line, then one line per event, for example
/// <c>[12, "down", -1, 540, 300]</c>, <c>[40, "area-up", -2]</c> or <c>[41, "key-down", "Space"]</c>.
/// Reading is strict: a member, an event or a value that is not exactly as written here is refused with its place.
/// </summary>
public static class InputLogFile
{
    internal const string HashDigits = "0123456789abcdef";
    internal const int HashLength = 16;

    internal static readonly string[] Members = ["format", "version", "seed", "level", "device", "frames", "hash", "preferences", "events"];
    internal static readonly string[] Required = ["format", "version", "seed", "level", "frames", "events"];

    internal static readonly (InputLogEvent.EventKind Kind, string Name)[] Kinds =
    [
        (InputLogEvent.EventKind.PointerDown, "down"),
        (InputLogEvent.EventKind.PointerUp, "up"),
        (InputLogEvent.EventKind.PointerMove, "move"),
        (InputLogEvent.EventKind.PlayAreaDown, "area-down"),
        (InputLogEvent.EventKind.PlayAreaUp, "area-up"),
        (InputLogEvent.EventKind.KeyDown, "key-down"),
        (InputLogEvent.EventKind.KeyUp, "key-up"),
    ];

    internal static readonly (StateHashing.PreferenceType Type, string Name)[] Types =
    [
        (StateHashing.PreferenceType.Int, "int"),
        (StateHashing.PreferenceType.Float, "float"),
        (StateHashing.PreferenceType.String, "string"),
    ];

    /// <summary>
    /// The largest file read: an hour's recording with an event every frame is about 10 MB, and a document parsed from
    /// it takes about five times its size in memory.
    /// </summary>
    public const int MaxFileBytes = 32 << 20;

    /// <summary>
    /// Reads a log from a file; with <paramref name="gameVersion"/>, a log another version recorded is refused, and
    /// with <paramref name="rules"/> so is one whose listed preferences break them (a start crowd no level can hold).
    /// </summary>
    public static InputLog Load(string path, string? gameVersion = null, IReadOnlyList<PreferenceRule>? rules = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new InputLogException("'': expected the path of a replay file, found an empty one");
        }

        if (Directory.Exists(path))
        {
            throw new InputLogException($"{path}: a folder, not a replay file");
        }

        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            throw new InputLogException($"{path}: no such file");
        }
        catch (DirectoryNotFoundException)
        {
            throw new InputLogException($"{path}: no such file");
        }
        catch (FileRefusedException exception)
        {
            throw new InputLogException($"{path}: {OneLine(exception.Reason)}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new InputLogException($"{path}: cannot be read ({OneLine(exception.Message)})");
        }

        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        int start = bytes.AsSpan().StartsWith(bom) ? bom.Length : 0;
        if (!System.Text.Unicode.Utf8.IsValid(bytes.AsSpan(start)))
        {
            throw new InputLogException($"{path}: not UTF-8 text");
        }

        return Parse(bytes.AsMemory(start), path, gameVersion, rules);
    }

    /// <summary>Reads a log from its text; <paramref name="source"/> names it in errors.</summary>
    public static InputLog Parse(string text, string source, string? gameVersion = null, IReadOnlyList<PreferenceRule>? rules = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Parse(Encoding.UTF8.GetBytes(text), source, gameVersion, rules);
    }

    private static InputLog Parse(ReadOnlyMemory<byte> utf8, string source, string? gameVersion, IReadOnlyList<PreferenceRule>? rules)
    {
        ArgumentNullException.ThrowIfNull(source);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8);
        }
        catch (JsonException exception)
        {
            throw new InputLogException($"{source}: not JSON ({OneLine(exception.Message)})");
        }

        using (document)
        {
            return new InputLogReader(source, rules).Read(document.RootElement, gameVersion);
        }
    }

    /// <summary>Writes the log through <see cref="OwnedFile"/>, so a failed write leaves the old file whole and no link is followed.</summary>
    public static void Save(InputLog log, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        OwnedFile.Write(path, new UTF8Encoding(false).GetBytes(Write(log)));
    }

    public static string Write(InputLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = new StringBuilder();
        text.Append("{\n");
        Member(text, "format", Number(InputLog.CurrentFormat));
        Member(text, "version", JsonString(log.GameVersion));
        Member(text, "seed", Number(log.Seed));
        Member(text, "level", Number(log.Level));
        if (log.Device is not null)
        {
            Member(text, "device", JsonString(log.Device));
        }

        Member(text, "frames", Number(log.Frames));
        if (log.Hash is not null)
        {
            Member(text, "hash", JsonString(log.Hash));
        }

        text.Append("  \"preferences\": [");
        for (int i = 0; i < log.Preferences.Count; i++)
        {
            PreferenceSnapshot value = log.Preferences[i];
            text.Append(i == 0 ? "\n    [" : ",\n    [").Append(JsonString(value.Key)).Append(", ").Append(JsonString(NameOf(value.Type))).Append(", ");
            text.Append(value.Type switch
            {
                StateHashing.PreferenceType.Int => Number(value.IntValue),
                StateHashing.PreferenceType.Float => Number(value.FloatValue),
                _ => JsonString(value.StringValue ?? string.Empty),
            });
            text.Append(']');
        }

        text.Append(log.Preferences.Count == 0 ? "],\n" : "\n  ],\n");
        text.Append("  \"events\": [");
        for (int i = 0; i < log.Events.Count; i++)
        {
            InputLogEvent e = log.Events[i];
            text.Append(i == 0 ? "\n    [" : ",\n    [").Append(Number(e.Frame)).Append(", ").Append(JsonString(NameOf(e.Kind)));
            switch (e.Kind)
            {
                case InputLogEvent.EventKind.KeyDown or InputLogEvent.EventKind.KeyUp:
                    text.Append(", ").Append(JsonString(e.Key.ToString()));
                    break;
                case InputLogEvent.EventKind.PlayAreaDown or InputLogEvent.EventKind.PlayAreaUp:
                    text.Append(", ").Append(Number(e.PointerId));
                    break;
                default:
                    text.Append(", ").Append(Number(e.PointerId)).Append(", ").Append(Number(e.Position.X)).Append(", ").Append(Number(e.Position.Y));
                    break;
            }

            text.Append(']');
        }

        text.Append(log.Events.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return text.ToString();
    }

    private static void Member(StringBuilder text, string name, string value) => text.Append("  \"").Append(name).Append("\": ").Append(value).Append(",\n");

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The shortest text that reads back as the same float.</summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    internal static string JsonString(string value) => JsonStrings.Quote(value);

    internal static string OneLine(string message) => message.ReplaceLineEndings(" ");

    internal static string NameOf(InputLogEvent.EventKind kind)
    {
        foreach ((InputLogEvent.EventKind k, string name) in Kinds)
        {
            if (k == kind)
            {
                return name;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
    }

    private static string NameOf(StateHashing.PreferenceType type)
    {
        foreach ((StateHashing.PreferenceType t, string name) in Types)
        {
            if (t == type)
            {
                return name;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(type), type, null);
    }
}
