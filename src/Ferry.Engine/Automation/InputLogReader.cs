using System.Numerics;
using System.Text.Json;
using Ferry.Engine.Input;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Automation;

/// <summary>Walks a parsed log; every error names the source and the JSON path of the value.</summary>
internal sealed class InputLogReader(string source, IReadOnlyList<Ferry.Engine.Preferences.PreferenceRule>? rules = null)
{
    public InputLog Read(JsonElement root, string? gameVersion)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Error("$", $"expected an object with the run's facts and events, not {Describe(root)}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in root.EnumerateObject())
        {
            if (System.Array.IndexOf(InputLogFile.Members, property.Name) < 0)
            {
                throw Error($"$.{property.Name}", $"unknown member; a replay has {string.Join(", ", InputLogFile.Members)}");
            }

            if (!seen.Add(property.Name))
            {
                throw Error($"$.{property.Name}", "the member is given twice");
            }
        }

        foreach (string name in InputLogFile.Required)
        {
            if (!root.TryGetProperty(name, out _))
            {
                throw Error("$", $"the member '{name}' is missing");
            }
        }

        int format = Int(root.GetProperty("format"), "$.format");
        if (format != InputLog.CurrentFormat)
        {
            throw Error("$.format", $"layout {format} is not one this game reads (it reads layout {InputLog.CurrentFormat})");
        }

        string version = Text(root.GetProperty("version"), "$.version");
        if (gameVersion is not null && version != gameVersion)
        {
            throw Error("$.version", $"recorded by version {version} of the game; this is version {gameVersion}, and a replay only plays on the version that recorded it");
        }

        int frames = Int(root.GetProperty("frames"), "$.frames");
        if (frames < 1)
        {
            throw Error("$.frames", $"a run lasts at least one frame, not {frames}");
        }

        if (frames > InputLog.MaxFrames)
        {
            throw Error("$.frames", $"a run lasts at most {InputLog.MaxFrames} frames (an hour at 60 a second), not {frames}");
        }

        int level = Int(root.GetProperty("level"), "$.level");
        if (level < 0)
        {
            throw Error("$.level", $"a level number is 0 or more, not {level}");
        }

        return new InputLog
        {
            GameVersion = version,
            Seed = Int(root.GetProperty("seed"), "$.seed"),
            Level = level,
            Device = root.TryGetProperty("device", out JsonElement device) ? Device(device) : null,
            Frames = frames,
            Hash = root.TryGetProperty("hash", out JsonElement hash) ? Hash(hash) : null,
            Preferences = root.TryGetProperty("preferences", out JsonElement preferences) ? Preferences(preferences) : [],
            Events = Events(root.GetProperty("events"), frames),
        };
    }

    private string? Device(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        string name = Text(element, "$.device");
        return DeviceProfile.TryFind(name, out _) ? name : throw Error("$.device", $"unknown device '{name}'; known devices: {string.Join(", ", DeviceProfile.Names)}");
    }

    private string? Hash(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        string hash = Text(element, "$.hash");
        if (hash.Length != InputLogFile.HashLength || hash.AsSpan().IndexOfAnyExcept(InputLogFile.HashDigits) >= 0)
        {
            throw Error("$.hash", $"a state hash is {InputLogFile.HashLength} digits 0-9 and a-f, not '{hash}'");
        }

        return hash;
    }

    private List<PreferenceSnapshot> Preferences(JsonElement element)
    {
        Array(element, "$.preferences", "a list of [key, type, value]");
        var values = new List<PreferenceSnapshot>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (JsonElement entry in element.EnumerateArray())
        {
            string path = $"$.preferences[{index++}]";
            Array(entry, path, "[key, type, value]");
            if (entry.GetArrayLength() != 3)
            {
                throw Error(path, $"expected [key, type, value], not {entry.GetArrayLength()} values");
            }

            string key = Text(entry[0], path + "[0]");
            if (!keys.Add(key))
            {
                throw Error(path + "[0]", $"the key '{key}' is given twice");
            }

            string typeName = Text(entry[1], path + "[1]");
            string valuePath = path + "[2]";
            PreferenceSnapshot value = typeName switch
            {
                "int" => PreferenceSnapshot.OfInt(key, Int(entry[2], valuePath)),
                "float" => PreferenceSnapshot.OfFloat(key, Float(entry[2], valuePath)),
                "string" => PreferenceSnapshot.OfString(key, AnyText(entry[2], valuePath)),
                _ => throw Error(path + "[1]", $"a preference type is int, float or string, not '{typeName}'"),
            };
            if (Ferry.Engine.Preferences.PreferenceRule.Find(rules, key) is { } rule && !Accepts(rule, value))
            {
                throw Error(valuePath, $"'{key}' holds {rule.Expected}");
            }

            values.Add(value);
        }

        return values;
    }

    private static bool Accepts(Ferry.Engine.Preferences.PreferenceRule rule, PreferenceSnapshot value) => value.Type switch
    {
        StateHashing.PreferenceType.Int => rule.AcceptsInt(value.IntValue),
        StateHashing.PreferenceType.Float => rule.AcceptsFloat(value.FloatValue),
        _ => rule.AcceptsString(value.StringValue ?? string.Empty),
    };

    private List<InputLogEvent> Events(JsonElement element, int frames)
    {
        Array(element, "$.events", "a list of events such as [12, \"down\", -1, 540, 300]");
        if (element.GetArrayLength() > InputLog.MaxEvents)
        {
            throw Error("$.events", $"a run holds at most {InputLog.MaxEvents} events, not {element.GetArrayLength()}");
        }

        var events = new List<InputLogEvent>(element.GetArrayLength());
        int previousFrame = 0;
        int index = 0;
        foreach (JsonElement entry in element.EnumerateArray())
        {
            string path = $"$.events[{index++}]";
            Array(entry, path, "an event such as [12, \"down\", -1, 540, 300]");
            int length = entry.GetArrayLength();
            if (length < 2)
            {
                throw Error(path, "an event starts with its frame and its kind");
            }

            int frame = Int(entry[0], path + "[0]");
            if (frame < 0 || frame >= frames)
            {
                throw Error(path + "[0]", $"frame {frame} is outside the run's {frames} frames (0 to {frames - 1})");
            }

            if (frame < previousFrame)
            {
                throw Error(path + "[0]", $"frame {frame} comes after an event of frame {previousFrame}; events are in frame order");
            }

            previousFrame = frame;
            InputLogEvent.EventKind kind = Kind(entry[1], path + "[1]");
            int expected = kind switch
            {
                InputLogEvent.EventKind.KeyDown or InputLogEvent.EventKind.KeyUp or InputLogEvent.EventKind.PlayAreaDown or InputLogEvent.EventKind.PlayAreaUp => 3,
                _ => 5,
            };
            if (length != expected)
            {
                string shape = expected == 5 ? "[frame, kind, pointer, x, y]" : kind is InputLogEvent.EventKind.KeyDown or InputLogEvent.EventKind.KeyUp ? "[frame, kind, key]" : "[frame, kind, pointer]";
                throw Error(path, $"a '{InputLogFile.NameOf(kind)}' event is {shape}, not {length} values");
            }

            events.Add(kind switch
            {
                InputLogEvent.EventKind.KeyDown or InputLogEvent.EventKind.KeyUp => new InputLogEvent(frame, kind, Key: KeyOf(entry[2], path + "[2]")),
                InputLogEvent.EventKind.PlayAreaDown or InputLogEvent.EventKind.PlayAreaUp => new InputLogEvent(frame, kind, Int(entry[2], path + "[2]")),
                _ => new InputLogEvent(frame, kind, Int(entry[2], path + "[2]"), new Vector2(Float(entry[3], path + "[3]"), Float(entry[4], path + "[4]"))),
            });
        }

        return events;
    }

    private InputLogEvent.EventKind Kind(JsonElement element, string path)
    {
        string name = Text(element, path);
        foreach ((InputLogEvent.EventKind kind, string known) in InputLogFile.Kinds)
        {
            if (known == name)
            {
                return kind;
            }
        }

        throw Error(path, $"unknown event kind '{name}'; kinds are down, up, move, area-down, area-up, key-down, key-up");
    }

    private Key KeyOf(JsonElement element, string path)
    {
        string name = Text(element, path);

        // Names only: Enum.TryParse would also take "5" or "Space, Enter".
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None && key.ToString() == name)
            {
                return key;
            }
        }

        throw Error(path, $"unknown key '{name}'");
    }

    private int Int(JsonElement element, string path) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int value)
            ? value
            : throw Error(path, $"expected a whole number, not {Describe(element)}");

    private float Float(JsonElement element, string path) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float value) && float.IsFinite(value)
            ? value
            : throw Error(path, $"expected a number within the float range, not {Describe(element)}");

    private string Text(JsonElement element, string path)
    {
        string text = AnyText(element, path);
        return string.IsNullOrWhiteSpace(text) ? throw Error(path, "expected a text that is not empty") : text;
    }

    private string AnyText(JsonElement element, string path) =>
        element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Error(path, $"expected a text, not {Describe(element)}");

    private void Array(JsonElement element, string path, string expected)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Error(path, $"expected {expected}, not {Describe(element)}");
        }
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text {InputLogFile.JsonString(element.GetString()!)}",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };

    private InputLogException Error(string path, string message) => new($"{source}: {path}: {InputLogFile.OneLine(message)}");
}
