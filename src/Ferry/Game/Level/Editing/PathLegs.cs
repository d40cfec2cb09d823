using System.Globalization;
using System.Numerics;

namespace Ferry.Game.Level.Editing;

/// <summary>
/// A path platform's legs as the level files hold them: a "Segments" child with one "Path Points" object per leg,
/// their points as children placed in the element's own space, and the overrides that list them by id.
/// </summary>
public static class PathLegs
{
    /// <summary>Out to four metres right and back, as a fresh path platform starts.</summary>
    public static void AddDefault(DocumentNode element)
    {
        ArgumentNullException.ThrowIfNull(element);
        DocumentNode platform = element.ObjectAt("overrides").ObjectAt("Platform");
        DocumentNode segmentsObject = DocumentNode.NewObject();
        segmentsObject.Set("name", DocumentNode.String("Segments"));
        segmentsObject.Set("id", DocumentNode.String("seg"));
        DocumentNode legObjects = DocumentNode.NewArray();
        DocumentNode legs = DocumentNode.NewArray();
        Vector3[][] points = [[Vector3.Zero, new Vector3(4, 0, 0)], [Vector3.Zero]];
        for (int leg = 0; leg < points.Length; leg++)
        {
            string legId = "seg" + leg.ToString(CultureInfo.InvariantCulture);
            DocumentNode legObject = DocumentNode.NewObject();
            legObject.Set("name", DocumentNode.String("Path Points"));
            legObject.Set("id", DocumentNode.String(legId));
            DocumentNode pointObjects = DocumentNode.NewArray();
            DocumentNode pointRefs = DocumentNode.NewArray();
            for (int i = 0; i < points[leg].Length; i++)
            {
                string pointId = legId + "p" + i.ToString(CultureInfo.InvariantCulture);
                DocumentNode point = DocumentNode.NewObject();
                point.Set("name", DocumentNode.String("Path Point " + i.ToString(CultureInfo.InvariantCulture)));
                point.Set("id", DocumentNode.String(pointId));
                point.Set("position", DocumentNode.Vector(points[leg][i].X, points[leg][i].Y, points[leg][i].Z));
                pointObjects.Add(point);
                pointRefs.Add(Palette.Reference(pointId));
            }

            legObject.Set("children", pointObjects);
            legObjects.Add(legObject);
            DocumentNode entry = DocumentNode.NewObject();
            entry.Set("PathPoints", pointRefs);
            entry.Set("pathPointParent", Palette.Reference(legId));
            entry.Set("OverriderDuration", DocumentNode.Bool(true));
            entry.Set("duration", DocumentNode.Number(2));
            legs.Add(entry);
        }

        segmentsObject.Set("children", legObjects);
        platform.Set("segmentsParent", Palette.Reference("seg"));
        platform.Set("pathSegments", legs);
        DocumentNode children = element.Get("children") is { Kind: DocumentNode.Shape.Array } existing ? existing : NewChildren(element);
        children.Add(segmentsObject);
    }

    /// <summary>The point objects of every leg, in leg and point order, found through the overrides' references.</summary>
    public static List<List<DocumentNode>> Points(DocumentNode element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var result = new List<List<DocumentNode>>();
        if (InspectorFields.Segments(element) is not { } legs)
        {
            return result;
        }

        Dictionary<string, DocumentNode> ids = ElementIds.ObjectsById(element);
        foreach (DocumentNode leg in legs.Items)
        {
            var points = new List<DocumentNode>();
            foreach (DocumentNode reference in leg.Get("PathPoints")?.Items ?? [])
            {
                if (reference.Get("ref")?.AsString() is { } id && ids.TryGetValue(id, out DocumentNode? point))
                {
                    points.Add(point);
                }
            }

            result.Add(points);
        }

        return result;
    }

    private static DocumentNode NewChildren(DocumentNode element)
    {
        element.Remove("children");
        DocumentNode children = DocumentNode.NewArray();
        element.Set("children", children);
        return children;
    }
}
