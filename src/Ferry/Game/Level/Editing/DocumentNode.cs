using System.Globalization;
using System.Text.Json;

namespace Ferry.Game.Level.Editing;

/// <summary>
/// One value of an edited JSON file: an object (members in file order), an array, or a scalar kept as its text.
/// A node read from a file remembers its exact text and depth until it, or anything below it, is changed, so an
/// unchanged part is written back byte for byte and a diff shows only what the author changed.
/// </summary>
public sealed class DocumentNode
{
    private readonly List<(string Name, DocumentNode Value)> _members = [];
    private readonly List<DocumentNode> _items = [];

    private DocumentNode(Shape kind, string scalar)
    {
        Kind = kind;
        Scalar = scalar;
    }

    public enum Shape
    {
        Object,
        Array,
        Scalar,
    }

    public Shape Kind { get; }

    /// <summary>The JSON text of a scalar (a number as written, a quoted string, true, false, null).</summary>
    public string Scalar { get; }

    public DocumentNode? Parent { get; private set; }

    public IReadOnlyList<(string Name, DocumentNode Value)> Members => _members;

    public IReadOnlyList<DocumentNode> Items => _items;

    /// <summary>The text this node had in its file, while nothing in it has changed; null after a change.</summary>
    internal string? Original { get; private set; }

    /// <summary>The nesting depth the original text was indented for.</summary>
    internal int OriginalDepth { get; private set; }

    public static DocumentNode NewObject() => new(Shape.Object, string.Empty);

    public static DocumentNode NewArray() => new(Shape.Array, string.Empty);

    public static DocumentNode String(string text)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStringValue(text);
        }

        return new(Shape.Scalar, System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    public static DocumentNode Bool(bool value) => new(Shape.Scalar, value ? "true" : "false");

    /// <summary>A number as the files write them: the shortest text that reads back the same, rounded to a thousandth.</summary>
    public static DocumentNode Number(double value)
    {
        double rounded = Math.Round(value, 3);
        if (rounded == 0)
        {
            rounded = 0; // no "-0"
        }

        return new(Shape.Scalar, rounded.ToString("R", CultureInfo.InvariantCulture));
    }

    public static DocumentNode Whole(int value) => new(Shape.Scalar, value.ToString(CultureInfo.InvariantCulture));

    public static DocumentNode Vector(double x, double y, double z)
    {
        DocumentNode array = NewArray();
        array.Add(Number(x));
        array.Add(Number(y));
        array.Add(Number(z));
        return array;
    }

    /// <summary>Reads a file's text; the parser's error is the caller's to report.</summary>
    public static DocumentNode Parse(string text)
    {
        using JsonDocument document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
        return From(document.RootElement, 0);
    }

    public bool IsString => Kind == Shape.Scalar && Scalar.StartsWith('"');

    public string? AsString()
    {
        if (!IsString)
        {
            return null;
        }

        using JsonDocument text = JsonDocument.Parse(Scalar);
        return text.RootElement.GetString();
    }

    public double? AsNumber() =>
        Kind == Shape.Scalar && double.TryParse(Scalar, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : null;

    public bool? AsBool() => Scalar switch
    {
        "true" when Kind == Shape.Scalar => true,
        "false" when Kind == Shape.Scalar => false,
        _ => null,
    };

    public DocumentNode? Get(string name)
    {
        foreach ((string member, DocumentNode value) in _members)
        {
            if (member == name)
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>Sets a member in place, or adds it after <paramref name="after"/> (else at the end) when new.</summary>
    public void Set(string name, DocumentNode value, string? after = null)
    {
        Require(Shape.Object);
        value.Detach();
        value.Parent = this;
        for (int i = 0; i < _members.Count; i++)
        {
            if (_members[i].Name == name)
            {
                _members[i].Value.Parent = null;
                _members[i] = (name, value);
                Changed();
                return;
            }
        }

        int at = _members.Count;
        if (after is not null)
        {
            for (int i = 0; i < _members.Count; i++)
            {
                if (_members[i].Name == after)
                {
                    at = i + 1;
                }
            }
        }

        _members.Insert(at, (name, value));
        Changed();
    }

    public bool Remove(string name)
    {
        for (int i = 0; i < _members.Count; i++)
        {
            if (_members[i].Name == name)
            {
                _members[i].Value.Parent = null;
                _members.RemoveAt(i);
                Changed();
                return true;
            }
        }

        return false;
    }

    /// <summary>The member's object, made (after <paramref name="after"/>) when there is none yet.</summary>
    public DocumentNode ObjectAt(string name, string? after = null)
    {
        if (Get(name) is { Kind: Shape.Object } found)
        {
            return found;
        }

        DocumentNode made = NewObject();
        Set(name, made, after);
        return made;
    }

    public void Add(DocumentNode item) => Insert(_items.Count, item);

    public void Insert(int index, DocumentNode item)
    {
        Require(Shape.Array);
        item.Detach();
        item.Parent = this;
        _items.Insert(index, item);
        Changed();
    }

    public void RemoveAt(int index)
    {
        Require(Shape.Array);
        _items[index].Parent = null;
        _items.RemoveAt(index);
        Changed();
    }

    public int IndexOf(DocumentNode item) => _items.IndexOf(item);

    /// <summary>A deep copy, keeping the original text where this has it, detached from any parent.</summary>
    public DocumentNode Copy()
    {
        var copy = new DocumentNode(Kind, Scalar) { Original = Original, OriginalDepth = OriginalDepth };
        foreach ((string name, DocumentNode value) in _members)
        {
            DocumentNode child = value.Copy();
            child.Parent = copy;
            copy._members.Add((name, child));
        }

        foreach (DocumentNode item in _items)
        {
            DocumentNode child = item.Copy();
            child.Parent = copy;
            copy._items.Add(child);
        }

        return copy;
    }

    private static DocumentNode From(JsonElement element, int depth)
    {
        DocumentNode node;
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                node = NewObject();
                foreach (JsonProperty member in element.EnumerateObject())
                {
                    DocumentNode value = From(member.Value, depth + 1);
                    value.Parent = node;
                    node._members.Add((member.Name, value));
                }

                break;
            case JsonValueKind.Array:
                node = NewArray();
                foreach (JsonElement item in element.EnumerateArray())
                {
                    DocumentNode value = From(item, depth + 1);
                    value.Parent = node;
                    node._items.Add(value);
                }

                break;
            default:
                node = new DocumentNode(Shape.Scalar, element.GetRawText());
                break;
        }

        node.Original = element.GetRawText();
        node.OriginalDepth = depth;
        return node;
    }

    private void Detach()
    {
        if (Parent is null)
        {
            return;
        }

        if (Parent.Kind == Shape.Array)
        {
            Parent.RemoveAt(Parent._items.IndexOf(this));
        }
        else
        {
            for (int i = 0; i < Parent._members.Count; i++)
            {
                if (ReferenceEquals(Parent._members[i].Value, this))
                {
                    Parent._members.RemoveAt(i);
                    Parent.Changed();
                    break;
                }
            }
        }

        Parent = null;
    }

    private void Changed()
    {
        for (DocumentNode? node = this; node is not null; node = node.Parent)
        {
            node.Original = null;
        }
    }

    private void Require(Shape kind)
    {
        if (Kind != kind)
        {
            throw new InvalidOperationException($"expected a JSON {kind.ToString().ToLowerInvariant()}, found a {Kind.ToString().ToLowerInvariant()}");
        }
    }
}
