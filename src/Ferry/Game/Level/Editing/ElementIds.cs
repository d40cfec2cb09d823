using System.Globalization;

namespace Ferry.Game.Level.Editing;

/// <summary>
/// Object ids inside a level file are one namespace: a placed or duplicated element gets fresh ids for its own
/// objects, and its references to them follow.
/// </summary>
public static class ElementIds
{
    public static Dictionary<string, DocumentNode> ObjectsById(DocumentNode node)
    {
        var ids = new Dictionary<string, DocumentNode>(StringComparer.Ordinal);
        Collect(node, ids);
        return ids;
    }

    public static HashSet<string> All(DocumentNode node)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (string id in ObjectsById(node).Keys)
        {
            ids.Add(id);
        }

        return ids;
    }

    /// <summary>Renames the element's ids that <paramref name="taken"/> already holds, adding every id it keeps to <paramref name="taken"/>.</summary>
    public static void MakeUnique(DocumentNode element, HashSet<string> taken)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(taken);
        var renames = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string id, DocumentNode owner) in ObjectsById(element))
        {
            string fresh = id;
            for (int n = 2; taken.Contains(fresh); n++)
            {
                fresh = id + "_" + n.ToString(CultureInfo.InvariantCulture);
            }

            taken.Add(fresh);
            if (fresh != id)
            {
                renames[id] = fresh;
                owner.Set("id", DocumentNode.String(fresh));
            }
        }

        if (renames.Count > 0)
        {
            Rename(element, renames);
        }
    }

    private static void Collect(DocumentNode node, Dictionary<string, DocumentNode> ids)
    {
        if (node.Kind == DocumentNode.Shape.Object)
        {
            // An object (or component) with a name and an id; a reference is {"ref": id} and holds no "id".
            if (node.Get("id")?.AsString() is { } id && (node.Get("name") is not null || node.Get("type") is not null || node.Get("template") is not null))
            {
                ids.TryAdd(id, node);
            }

            foreach ((string _, DocumentNode value) in node.Members)
            {
                Collect(value, ids);
            }
        }
        else
        {
            foreach (DocumentNode item in node.Items)
            {
                Collect(item, ids);
            }
        }
    }

    private static void Rename(DocumentNode node, Dictionary<string, string> renames)
    {
        if (node.Kind == DocumentNode.Shape.Object)
        {
            if (node.Members.Count == 1 && node.Get("ref")?.AsString() is { } target && renames.TryGetValue(target, out string? fresh))
            {
                node.Set("ref", DocumentNode.String(fresh));
                return;
            }

            foreach ((string _, DocumentNode value) in node.Members.ToArray())
            {
                Rename(value, renames);
            }
        }
        else
        {
            foreach (DocumentNode item in node.Items.ToArray())
            {
                Rename(item, renames);
            }
        }
    }
}
