using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Checking;

/// <summary>
/// A zone's trigger volume as a world box at its authored pose, and the offsets its carrier can move it by: the
/// path points of a path platform, the side points of a side-teleporting one (which also sweeps across the screen),
/// the whole screen width for a sideways one. A zone on no platform, or on an idle one, stays where it is authored.
/// </summary>
internal sealed class ZoneVolume
{
    private static readonly Vector3[] _atRest = [Vector3.Zero];

    private ZoneVolume(Zone zone, Vector3 min, Vector3 max, Platform? carrier, Vector3[] stops, bool sweepsSideways)
    {
        Zone = zone;
        Carrier = carrier;
        Path = ElementPaths.Of(zone.SceneObject);
        Min = min;
        Max = max;
        Stops = stops;
        SweepsSideways = sweepsSideways;
    }

    public Zone Zone { get; }

    /// <summary>The platform whose model carries the zone, or null for a zone that stays put.</summary>
    public Platform? Carrier { get; }

    public string Path { get; }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>Offsets from the authored pose where the carrier puts the zone; the first is where it starts.</summary>
    public IReadOnlyList<Vector3> Stops { get; }

    /// <summary>The carrier runs sideways across the whole screen, so the volume meets anything at its depth and height.</summary>
    public bool SweepsSideways { get; }

    /// <summary>The zone's volume, or null when its object has no enabled trigger box.</summary>
    public static ZoneVolume? Of(Zone zone)
    {
        BoxCollider? box = TriggerBox(zone.SceneObject);
        if (box is null)
        {
            return null;
        }

        Matrix4x4 toWorld = zone.Node.LocalToWorldMatrix;
        Vector3 half = box.Size * 0.5f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? -half.X : half.X,
                (corner & 2) == 0 ? -half.Y : half.Y,
                (corner & 4) == 0 ? -half.Z : half.Z);
            Vector3 world = Vector3.Transform(box.Center + local, toWorld);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }

        (Platform? carrier, Vector3[] stops, bool sweeps) = Motion(zone.Node);
        return new ZoneVolume(zone, min, max, carrier, stops, sweeps);
    }

    /// <summary>True when the two volumes share space at some pair of their stops (touching faces do not count).</summary>
    public bool Overlaps(ZoneVolume other)
    {
        const float Tolerance = 1e-4f;
        // Zones on one carrier move together: they meet only where they are authored.
        bool together = Carrier is not null && Carrier == other.Carrier;
        bool anyX = !together && (SweepsSideways || other.SweepsSideways);
        foreach (Vector3 a in together ? _atRest : Stops)
        {
            foreach (Vector3 b in together ? _atRest : other.Stops)
            {
                Vector3 lo = Vector3.Max(Min + a, other.Min + b);
                Vector3 hi = Vector3.Min(Max + a, other.Max + b);
                if (hi.Y - lo.Y > Tolerance && hi.Z - lo.Z > Tolerance && (anyX || hi.X - lo.X > Tolerance))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>True when the point's ground position lies inside the volume's footprint at its authored pose.</summary>
    public bool IsBelow(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Z >= Min.Z && point.Z <= Max.Z;

    private static BoxCollider? TriggerBox(SceneObject sceneObject)
    {
        foreach (Component component in sceneObject.Components)
        {
            if (component is BoxCollider { IsTrigger: true, Enabled: true } box)
            {
                return box;
            }
        }

        return null;
    }

    // The platform whose moving model holds the zone; the model's rotation is never changed by its motion.
    private static (Platform? Carrier, Vector3[] Stops, bool Sweeps) Motion(Node zoneNode)
    {
        for (Node? node = zoneNode; node is not null; node = node.Parent)
        {
            Platform? platform = node.SceneObject.FindComponent<Platform>();
            if (platform?.Model is not { } model || !IsUnder(zoneNode, model))
            {
                continue;
            }

            Vector3 origin = model.Position;
            return platform.Movement switch
            {
                Platform.MoveType.Path => (platform, PathStops(platform, origin), false),
                Platform.MoveType.SideTeleporting => (platform, SideStops(platform, origin), true),
                Platform.MoveType.Direction => (platform, _atRest, platform.StartDirection != Platform.Direction.Zero),
                _ => (platform, _atRest, false),
            };
        }

        return (null, _atRest, false);
    }

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    // The path's own points; the spline between them bulges a little past the corners, which this leaves out.
    private static Vector3[] PathStops(Platform platform, Vector3 origin)
    {
        var stops = new List<Vector3>();
        foreach (Platform.PathSegment segment in platform.PathSegments)
        {
            foreach (Node? point in segment.PathPoints ?? [])
            {
                if (point is not null)
                {
                    stops.Add(point.Position - origin);
                }
            }
        }

        return stops.Count == 0 ? _atRest : [.. stops];
    }

    private static Vector3[] SideStops(Platform platform, Vector3 origin)
    {
        var stops = new List<Vector3>();
        foreach (Node? point in platform.SidePoints)
        {
            if (point is not null)
            {
                stops.Add(point.Position - origin);
            }
        }

        return stops.Count == 0 ? _atRest : [.. stops];
    }
}
