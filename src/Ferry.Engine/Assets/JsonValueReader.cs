using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Assets;

/// <summary>
/// Converts JSON values to field values: numbers, booleans, strings, enums by name, vectors, quaternions
/// from Euler degrees, colours, lists, arrays, nested records, references to objects of the same file and to assets.
/// </summary>
internal sealed class JsonValueReader
{
    private static readonly string[] _vectorMembers = ["x", "y", "z", "w"];
    private static readonly string[] _colorMembers = ["r", "g", "b", "a"];
    private static readonly string[] _assetMembers = ["asset"];
    private static readonly string[] _referenceMembers = ["ref", "component"];

    private readonly AssetStore _store;
    private readonly string _file;
    private readonly Func<string, Type, string?, EngineObject?>? _localReference;

    public JsonValueReader(AssetStore store, string file, Func<string, Type, string?, EngineObject?>? localReference)
    {
        _store = store;
        _file = file;
        _localReference = localReference;
    }

    public AssetException Error(string path, string problem) => new(_file, path, problem);

    /// <summary>Sets the authored fields of <paramref name="target"/> from a JSON object.</summary>
    public void ReadFields(object target, JsonElement fields, string path)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"expected an object of fields, found {Describe(fields)}");
        }

        SerializedFields known = SerializedFields.Of(target.GetType());
        foreach (JsonProperty member in fields.EnumerateObject())
        {
            string memberPath = $"{path}.{member.Name}";
            FieldInfo field = known.Find(member.Name)
                ?? throw Error(memberPath, $"{target.GetType().Name} has no authored field '{member.Name}'");
            if (known.KeepsBrokenEntries(field) && target is IKeepsBrokenEntries keeper
                && field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>))
            {
                field.SetValue(target, ReadListKeepingBroken(member.Value, field.FieldType, memberPath, member.Name, keeper));
                continue;
            }

            field.SetValue(target, Read(member.Value, field.FieldType, memberPath));
        }
    }

    public object? Read(JsonElement value, Type type, string path)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            return value.ValueKind == JsonValueKind.Null ? null : Read(value, nullable, path);
        }

        if (type == typeof(float))
        {
            return Float(value, path);
        }

        if (type == typeof(double))
        {
            return Number(value, path);
        }

        if (type == typeof(int))
        {
            return Integer(value, path);
        }

        if (type == typeof(long))
        {
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long l) ? l : throw Error(path, $"expected a whole number, found {Describe(value)}");
        }

        if (type == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(path, $"expected true or false, found {Describe(value)}"),
            };
        }

        if (type == typeof(string))
        {
            return value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Null => null,
                _ => throw Error(path, $"expected a string, found {Describe(value)}"),
            };
        }

        if (type.IsEnum)
        {
            return ReadEnum(value, type, path);
        }

        if (type == typeof(Vector2))
        {
            float[] v = Floats(value, path, 2, 2, "x, y");
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            float[] v = Floats(value, path, 3, 3, "x, y, z");
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Quaternion))
        {
            float[] v = Floats(value, path, 3, 3, "Euler degrees x, y, z");
            return EulerDegrees(new Vector3(v[0], v[1], v[2]));
        }

        if (type == typeof(Color))
        {
            return ReadColor(value, path);
        }

        if (type.IsArray)
        {
            return ReadArray(value, type.GetElementType()!, path);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(value, type, path);
        }

        if (typeof(Asset).IsAssignableFrom(type))
        {
            return value.ValueKind == JsonValueKind.Null ? null : ReadAsset(value, type, path);
        }

        if (typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Node) || type == typeof(RectNode) || type.IsInterface)
        {
            return ReadReference(value, type, path);
        }

        if (type.IsValueType || (type.IsClass && !type.IsAbstract))
        {
            return ReadRecord(value, type, path);
        }

        throw Error(path, $"fields of type {type.Name} cannot be authored");
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y, as level authors expect.</summary>
    public static Quaternion EulerDegrees(Vector3 degrees)
    {
        const float ToRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * ToRadians, degrees.X * ToRadians, degrees.Z * ToRadians);
    }

    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Cut(value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the boolean {value.GetRawText()}",
        _ => "null",
    };

    // A message quotes the start of a long text, not megabytes of it.
    private static string Cut(string text) => text.Length <= 80 ? text : string.Concat(text.AsSpan(0, 80), $"… ({text.Length} characters)");

    /// <summary>
    /// Throws when an object holds a member not in <paramref name="allowed"/>, so a typo or a wrong case never
    /// silently keeps a default.
    /// </summary>
    public static void CheckMembers(JsonElement value, string path, ReadOnlySpan<string> allowed, Func<string, string, AssetException> error)
    {
        foreach (JsonProperty member in value.EnumerateObject())
        {
            if (!allowed.Contains(member.Name))
            {
                throw error($"{path}.{member.Name}", $"unknown member; expected one of {string.Join(", ", allowed.ToArray())}");
            }
        }
    }

    private double Number(JsonElement value, string path) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number) && double.IsFinite(number)
            ? number
            : throw Error(path, $"expected a {(value.ValueKind == JsonValueKind.Number ? "finite number" : "number")}, found {Describe(value)}");

    // An infinite scale or position only fails much later, deep in the physics engine, so it is refused here.
    private float Float(JsonElement value, string path)
    {
        float number = (float)Number(value, path);
        return float.IsFinite(number)
            ? number
            : throw Error(path, $"expected a number from -3.4e38 to 3.4e38, found {Describe(value)}");
    }

    private int Integer(JsonElement value, string path) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? i : throw Error(path, $"expected a whole number, found {Describe(value)}");

    private object ReadEnum(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), ignoreCase: true, out object? parsed) && Enum.IsDefined(type, parsed!))
        {
            return parsed!;
        }

        if (value.ValueKind == JsonValueKind.String && type.IsDefined(typeof(FlagsAttribute)) && Enum.TryParse(type, value.GetString(), ignoreCase: true, out object? flags))
        {
            return flags!;
        }

        throw Error(path, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Describe(value)}");
    }

    private float[] Floats(JsonElement value, string path, int min, int max, string what)
    {
        var result = new float[max];
        if (value.ValueKind == JsonValueKind.Array)
        {
            int count = value.GetArrayLength();
            if (count < min || count > max)
            {
                throw Error(path, $"expected an array of {what}, found {count} numbers");
            }

            int i = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                result[i] = Float(item, $"{path}[{i}]");
                i++;
            }

            return result;
        }

        if (value.ValueKind == JsonValueKind.Object)
        {
            ReadOnlySpan<string> names = _vectorMembers.AsSpan(0, max);
            CheckMembers(value, path, names, Error);
            for (int i = 0; i < max; i++)
            {
                result[i] = value.TryGetProperty(names[i], out JsonElement component) ? Float(component, $"{path}.{names[i]}") : 0f;
            }

            return result;
        }

        throw Error(path, $"expected an array of {what}, found {Describe(value)}");
    }

    private Color ReadColor(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(value.GetString()!, out Color color)
                ? color
                : throw Error(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(value)}");
        }

        if (value.ValueKind == JsonValueKind.Object)
        {
            CheckMembers(value, path, _colorMembers, Error);
            float Channel(string name, float fallback) => value.TryGetProperty(name, out JsonElement c) ? Float(c, $"{path}.{name}") : fallback;
            return new Color(Channel("r", 0f), Channel("g", 0f), Channel("b", 0f), Channel("a", 1f));
        }

        float[] v = Floats(value, path, 3, 4, "r, g, b and optional a");
        return new Color(v[0], v[1], v[2], value.GetArrayLength() == 4 ? v[3] : 1f);
    }

    private Array ReadArray(JsonElement value, Type elementType, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Error(path, $"expected an array, found {Describe(value)}");
        }

        var array = Array.CreateInstance(elementType, value.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            array.SetValue(Read(item, elementType, $"{path}[{i}]"), i);
            i++;
        }

        return array;
    }

    private IList ReadList(JsonElement value, Type listType, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Error(path, $"expected an array, found {Describe(value)}");
        }

        Type elementType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType, value.GetArrayLength())!;
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            list.Add(Read(item, elementType, $"{path}[{i}]"));
            i++;
        }

        return list;
    }

    private IList ReadListKeepingBroken(JsonElement value, Type listType, string path, string name, IKeepsBrokenEntries keeper)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Error(path, $"expected an array, found {Describe(value)}");
        }

        Type elementType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType, value.GetArrayLength())!;
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            object? entry = null;
            try
            {
                entry = Read(item, elementType, $"{path}[{i}]");
            }
            catch (AssetException exception)
            {
                keeper.EntryBroken(name, i, exception);
            }

            list.Add(entry);
            i++;
        }

        return list;
    }

    private Asset ReadAsset(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("asset", out _))
        {
            CheckMembers(value, path, _assetMembers, Error);
        }

        string assetPath = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            JsonValueKind.Object when value.TryGetProperty("asset", out JsonElement p) && p.ValueKind == JsonValueKind.String => p.GetString()!,
            _ => throw Error(path, $"expected an asset path for a {type.Name}, found {Describe(value)}"),
        };

        if (string.IsNullOrWhiteSpace(assetPath))
        {
            throw Error(path, $"expected an asset path, found {Describe(value)}");
        }

        try
        {
            return _store.Load(type, assetPath);
        }
        catch (AssetException exception)
        {
            // Whatever went wrong in the file referred to, the error starts at the reference that led there.
            throw Error(path, exception.Message);
        }
    }

    private object? ReadReference(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("asset", out JsonElement assetPath))
        {
            // A component or object of a template: the template's root.
            CheckMembers(value, path, _assetMembers, Error);
            var template = (Template)ReadAsset(assetPath, typeof(Template), $"{path}.asset");
            if (template.Roots.Count != 1)
            {
                throw Error($"{path}.asset", $"expected a template with one root, found {template.Path} with {template.Roots.Count}");
            }

            SceneObject root = template.Root;
            if (type.IsAssignableFrom(typeof(SceneObject)))
            {
                return root;
            }

            if (type == typeof(Node) || type == typeof(RectNode))
            {
                return root.Node;
            }

            return root.FindComponent(type) ?? throw Error(path, $"template {template.Path} has no {type.Name} on its root");
        }

        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("ref", out JsonElement id) || id.ValueKind != JsonValueKind.String)
        {
            throw Error(path, $"expected a reference {{\"ref\": \"id\"}} or {{\"asset\": \"path\"}}, found {Describe(value)}");
        }

        CheckMembers(value, path, _referenceMembers, Error);

        if (_localReference is null)
        {
            throw Error(path, "references to objects are allowed only in templates and scenes");
        }

        string? componentType = null;
        if (value.TryGetProperty("component", out JsonElement c))
        {
            componentType = c.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(c.GetString())
                ? c.GetString()
                : throw Error($"{path}.component", $"expected a component type name, found {Describe(c)}");
        }

        EngineObject? target = _localReference(id.GetString()!, type, componentType);
        if (target is null)
        {
            throw Error(path, $"no object or component with id '{id.GetString()}' matching {type.Name} in this file");
        }

        return type == typeof(Node) || type == typeof(RectNode) ? ((SceneObject)target).Node : target;
    }

    private object ReadRecord(JsonElement value, Type type, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"expected an object for {type.Name}, found {Describe(value)}");
        }

        object record;
        try
        {
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw Error(path, $"{type.Name} needs a parameterless constructor to be authored");
        }

        ReadFields(record, value, path);
        return record;
    }
}
