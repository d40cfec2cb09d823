using System.Globalization;

namespace Ferry.Game.Level.Editing;

/// <summary>
/// A side-teleporting platform's two side points as a level file holds them: two "Point" children of the instance,
/// in its own space, that the platform's overrides list by id. The template's own points stay for instances that do
/// not move theirs.
/// </summary>
public static class SidePoints
{
    public const string PointName = "Point";

    /// <summary>Where a new pair stands either side of the platform, in metres of its own space.</summary>
    public const float Spread = 4f;

    /// <summary>Gives the element points of its own unless its overrides already list two of its objects.</summary>
    public static void Ensure(DocumentNode element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (Points(element).Count == 2)
        {
            return;
        }

        DocumentNode refs = DocumentNode.NewArray();
        DocumentNode children = element.Get("children") is { Kind: DocumentNode.Shape.Array } existing ? existing : NewChildren(element);
        for (int i = 0; i < 2; i++)
        {
            string id = "side" + i.ToString(CultureInfo.InvariantCulture);
            DocumentNode point = DocumentNode.NewObject();
            point.Set("name", DocumentNode.String(PointName));
            point.Set("id", DocumentNode.String(id));
            point.Set("position", DocumentNode.Vector(i == 0 ? -Spread : Spread, 0, 0));
            children.Add(point);
            refs.Add(Palette.Reference(id));
        }

        element.ObjectAt("overrides", after: element.Get("scale") is null ? "position" : "scale").ObjectAt("Platform").Set("sidePoints", refs);
    }

    /// <summary>The element's own side point objects its overrides list, in order; empty when it uses the template's.</summary>
    public static List<DocumentNode> Points(DocumentNode element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var points = new List<DocumentNode>();
        if (element.Get("overrides")?.Get("Platform")?.Get("sidePoints") is not { Kind: DocumentNode.Shape.Array } refs)
        {
            return points;
        }

        Dictionary<string, DocumentNode> ids = ElementIds.ObjectsById(element);
        foreach (DocumentNode reference in refs.Items)
        {
            if (reference.Get("ref")?.AsString() is { } id && ids.TryGetValue(id, out DocumentNode? point))
            {
                points.Add(point);
            }
        }

        return points;
    }

    private static DocumentNode NewChildren(DocumentNode element)
    {
        element.Remove("children");
        DocumentNode children = DocumentNode.NewArray();
        element.Set("children", children);
        return children;
    }
}
