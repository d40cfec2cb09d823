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
        if (ElementFields.Segments(element) is not { } legs)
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

    /// <summary>
    /// A leg after the last: from where the last one ends, 4 m on along x, with a duration of its own. Nothing for an
    /// element with no legs or whose legs' parent object is missing.
    /// </summary>
    /// <param name="taken">The file's ids, which the new objects' ids keep clear of.</param>
    public static void AddLeg(DocumentNode element, HashSet<string> taken)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(taken);
        if (ElementFields.Segments(element) is not { } legs || SegmentsObject(element) is not { } segments)
        {
            return;
        }

        List<List<DocumentNode>> points = Points(element);
        DocumentNode? last = points.Count > 0 && points[^1].Count > 0 ? points[^1][^1] : null;
        DocumentNode? at = last?.Get("position");
        double x = at?.Items.Count == 3 ? at.Items[0].AsNumber() ?? 0 : 0;
        double y = at?.Items.Count == 3 ? at.Items[1].AsNumber() ?? 0 : 0;
        double z = at?.Items.Count == 3 ? at.Items[2].AsNumber() ?? 0 : 0;
        string legId = Fresh(taken, (segments.Get("id")?.AsString() ?? "seg") + "s" + legs.Items.Count.ToString(CultureInfo.InvariantCulture));
        DocumentNode legObject = DocumentNode.NewObject();
        legObject.Set("name", DocumentNode.String("Path Points"));
        legObject.Set("id", DocumentNode.String(legId));
        DocumentNode pointObjects = DocumentNode.NewArray();
        DocumentNode pointRefs = DocumentNode.NewArray();
        double[][] positions = [[x, y, z], [x + 4, y, z]];
        for (int i = 0; i < positions.Length; i++)
        {
            string pointId = Fresh(taken, legId + "p" + i.ToString(CultureInfo.InvariantCulture));
            DocumentNode point = DocumentNode.NewObject();
            point.Set("name", DocumentNode.String("Path Point " + i.ToString(CultureInfo.InvariantCulture)));
            point.Set("id", DocumentNode.String(pointId));
            point.Set("position", DocumentNode.Vector(positions[i][0], positions[i][1], positions[i][2]));
            pointObjects.Add(point);
            pointRefs.Add(Palette.Reference(pointId));
        }

        legObject.Set("children", pointObjects);
        DocumentNode children = segments.Get("children") is { Kind: DocumentNode.Shape.Array } existing ? existing : NewChildren(segments);
        children.Add(legObject);
        DocumentNode entry = DocumentNode.NewObject();
        entry.Set("PathPoints", pointRefs);
        entry.Set("pathPointParent", Palette.Reference(legId));
        entry.Set("OverriderDuration", DocumentNode.Bool(true));
        entry.Set("duration", DocumentNode.Number(2));
        legs.Add(entry);
    }

    /// <summary>Removes the last leg, its entry and its points' object; the first leg always stays.</summary>
    public static void RemoveLastLeg(DocumentNode element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (ElementFields.Segments(element) is not { Items.Count: > 1 } legs)
        {
            return;
        }

        DocumentNode entry = legs.Items[^1];
        string? legId = entry.Get("pathPointParent")?.Get("ref")?.AsString();
        legs.RemoveAt(legs.Items.Count - 1);
        if (legId is not null && SegmentsObject(element)?.Get("children") is { } children)
        {
            for (int i = children.Items.Count - 1; i >= 0; i--)
            {
                if (children.Items[i].Get("id")?.AsString() == legId)
                {
                    children.RemoveAt(i);
                }
            }
        }
    }

    private static DocumentNode? SegmentsObject(DocumentNode element) =>
        element.Get("overrides")?.Get("Platform")?.Get("segmentsParent")?.Get("ref")?.AsString() is { } id
        && ElementIds.ObjectsById(element).TryGetValue(id, out DocumentNode? segments)
            ? segments
            : null;

    private static string Fresh(HashSet<string> taken, string wanted)
    {
        string id = wanted;
        for (int n = 2; taken.Contains(id); n++)
        {
            id = wanted + "_" + n.ToString(CultureInfo.InvariantCulture);
        }

        taken.Add(id);
        return id;
    }

    private static DocumentNode NewChildren(DocumentNode element)
    {
        element.Remove("children");
        DocumentNode children = DocumentNode.NewArray();
        element.Set("children", children);
        return children;
    }
}
