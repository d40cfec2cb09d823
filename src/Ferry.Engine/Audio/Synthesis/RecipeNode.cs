/*
 * Wraps a JSON element so that the recipe readers can walk down a document and check values as
 * they go. TryGet, Required, Item and Members make child nodes with a longer path, and the typed
 * readers either return a value in range or throw an error carrying that path. A node only views
 * its JsonDocument, so it must be read before that document is disposed.
 */
using System.Globalization;
using System.Text.Json;

namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A JSON value together with its file and path, so that every failed read says where and what was expected.</summary>
internal readonly struct RecipeNode
{
    private readonly JsonElement _element;

    public RecipeNode(JsonElement element, string source, string path)
    {
        _element = element;
        Source = source;
        Path = path;
    }

    public string Source { get; }

    public string Path { get; }

    public JsonValueKind Kind => _element.ValueKind;

    public RecipeException Error(string problem) => new(Source, Path, problem);

    public RecipeException Expected(string what) => Error("expected " + what);

    /// <summary>Checks that this is an object whose members are all among <paramref name="allowed"/>, each once.</summary>
    public void RequireObject(string what, params string[] allowed)
    {
        if (_element.ValueKind != JsonValueKind.Object)
        {
            throw Expected(what);
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in _element.EnumerateObject())
        {
            // The child is built before the checks so that the error points at the offending
            // member, not at the object around it.
            var child = new RecipeNode(property.Value, Source, Member(Path, property.Name));
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                throw child.Error("unknown member; expected one of " + string.Join(", ", allowed));
            }

            if (!seen.Add(property.Name))
            {
                throw child.Error("duplicate member");
            }
        }
    }

    /// <summary>
    /// A JSON null counts as present: the child is returned and the typed readers then refuse it,
    /// so null does not select a default. On a value that is not an object the answer is false.
    /// </summary>
    public bool TryGet(string name, out RecipeNode child)
    {
        if (_element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(name, out var value))
        {
            child = new RecipeNode(value, Source, Member(Path, name));
            return true;
        }

        child = default;
        return false;
    }

    /// <summary>
    /// There is no child to report on when the member is missing, so the error is given the path it
    /// would have had.
    /// </summary>
    public RecipeNode Required(string name, string what) =>
        TryGet(name, out var child) ? child : throw new RecipeException(Source, Member(Path, name), "missing; expected " + what);

    public double Number(double min, double max, string what)
    {
        // The kind is tested first because TryGetDouble throws its own exception on anything but a
        // number.
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetDouble(out var value) || !double.IsFinite(value)
            || value < min || value > max)
        {
            throw Expected(what);
        }

        return value;
    }

    /// <summary>A number that must lie strictly above <paramref name="exclusiveMin"/> and at most <paramref name="max"/>.</summary>
    public double PositiveNumber(double exclusiveMin, double max, string what)
    {
        // The lower bound is left open here and tested strictly afterwards, so zero fails when the
        // minimum is zero, with the same message as a value that is too large.
        var value = Number(double.NegativeInfinity, max, what);
        return value > exclusiveMin ? value : throw Expected(what);
    }

    /// <summary>
    /// The number must be written as a whole number: 4 is read, while 4.0 is refused.
    /// </summary>
    public int Integer(int min, int max, string what) =>
        _element.ValueKind == JsonValueKind.Number && _element.TryGetInt32(out var value) && value >= min && value <= max
            ? value
            : throw Expected(what);

    public uint UnsignedInteger(string what) =>
        _element.ValueKind == JsonValueKind.Number && _element.TryGetUInt32(out var value) ? value : throw Expected(what);

    public bool Boolean(string what) => _element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Expected(what),
    };

    public string String(string what) =>
        _element.ValueKind == JsonValueKind.String ? _element.GetString()! : throw Expected(what);

    public int ArrayLength(string what) =>
        _element.ValueKind == JsonValueKind.Array ? _element.GetArrayLength() : throw Expected(what);

    public RecipeNode Item(int index) =>
        new(_element[index], Source, Path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]");

    public IEnumerable<(string Name, RecipeNode Node)> Members()
    {
        foreach (var property in _element.EnumerateObject())
        {
            yield return (property.Name, new RecipeNode(property.Value, Source, Member(Path, property.Name)));
        }
    }

    /// <summary>
    /// Plain names follow a dot and others are quoted, so "bass_1" gives $.instruments.bass_1 and
    /// "my lead" gives $.instruments['my lead'].
    /// </summary>
    private static string Member(string path, string name)
    {
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return path + "['" + name.Replace("'", "\\'", StringComparison.Ordinal) + "']";
            }
        }

        return name.Length == 0 ? path + "['']" : path + "." + name;
    }
}
