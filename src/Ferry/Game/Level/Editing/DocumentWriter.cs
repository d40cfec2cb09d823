using System.Text;

namespace Ferry.Game.Level.Editing;

/// <summary>
/// Writes an edited file the way the shipped levels are laid out: two spaces a level, a value on one line when the
/// line stays within <see cref="LineWidth"/> columns, else one member or item a line. Unchanged parts keep the text
/// they were read with.
/// </summary>
public static class DocumentWriter
{
    public const int LineWidth = 120;

    public static string Write(DocumentNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var text = new StringBuilder();
        Write(text, root, 0, 0);
        text.Append('\n');
        return text.ToString();
    }

    /// <param name="column">Where the value starts on its line.</param>
    /// <param name="tail">Characters that follow the value on its line (a comma).</param>
    private static void Write(StringBuilder text, DocumentNode node, int depth, int column, int tail = 0)
    {
        if (node.Original is { } original && node.OriginalDepth == depth)
        {
            text.Append(original);
            return;
        }

        if (node.Kind == DocumentNode.Shape.Scalar)
        {
            text.Append(node.Scalar);
            return;
        }

        string flat = Flat(node);
        if (column + flat.Length + tail <= LineWidth || IsEmpty(node))
        {
            text.Append(flat);
            return;
        }

        string inner = new(' ', (depth + 1) * 2);
        bool isObject = node.Kind == DocumentNode.Shape.Object;
        text.Append(isObject ? '{' : '[').Append('\n');
        int count = isObject ? node.Members.Count : node.Items.Count;
        for (int i = 0; i < count; i++)
        {
            int comma = i < count - 1 ? 1 : 0;
            text.Append(inner);
            int at = inner.Length;
            DocumentNode value;
            if (isObject)
            {
                (string name, value) = node.Members[i];
                string key = DocumentNode.String(name).Scalar + ": ";
                text.Append(key);
                at += key.Length;
            }
            else
            {
                value = node.Items[i];
            }

            Write(text, value, depth + 1, at, comma);
            if (comma == 1)
            {
                text.Append(',');
            }

            text.Append('\n');
        }

        text.Append(' ', depth * 2).Append(isObject ? '}' : ']');
    }

    private static bool IsEmpty(DocumentNode node) => node.Members.Count == 0 && node.Items.Count == 0;

    /// <summary>The value on one line: "{"a": 1, "b": [0, 1]}".</summary>
    private static string Flat(DocumentNode node)
    {
        var text = new StringBuilder();
        AppendFlat(text, node);
        return text.ToString();
    }

    private static void AppendFlat(StringBuilder text, DocumentNode node)
    {
        switch (node.Kind)
        {
            case DocumentNode.Shape.Scalar:
                text.Append(node.Scalar);
                break;
            case DocumentNode.Shape.Object:
                text.Append('{');
                for (int i = 0; i < node.Members.Count; i++)
                {
                    text.Append(i > 0 ? ", " : string.Empty).Append(DocumentNode.String(node.Members[i].Name).Scalar).Append(": ");
                    AppendFlat(text, node.Members[i].Value);
                }

                text.Append('}');
                break;
            default:
                text.Append('[');
                for (int i = 0; i < node.Items.Count; i++)
                {
                    text.Append(i > 0 ? ", " : string.Empty);
                    AppendFlat(text, node.Items[i]);
                }

                text.Append(']');
                break;
        }
    }
}
