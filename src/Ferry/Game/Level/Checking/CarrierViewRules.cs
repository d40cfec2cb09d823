using System.Globalization;
using System.Numerics;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Checking;

/// <summary>
/// The rule that a carrier never takes the crowd where the player cannot see it: every stop where a path carrier
/// waits (and where it may be boarded), and at least one side point of a side-teleporting carrier (the one the crowd
/// boards at; the carrier goes round the screen between them), keeps the carrier's whole deck inside the view the camera shows while it rests over that dock. A
/// sideways carrier's wrap needs no rule: with stickmen aboard it turns back at the view's side instead.
/// </summary>
internal static class CarrierViewRules
{
    public const string OffViewMessage = "the deck at its stop ({0:0.##}, {1:0.##}) reaches {2:0.##} past the side of the view from {3}";
    public const string BeyondViewMessage = "the deck at its stop ({0:0.##}, {1:0.##}) lies beyond the top of the view from {2}";

    public static void Check(string file, List<ZoneVolume> volumes, List<LevelProblem> problems)
    {
        foreach (ZoneVolume carried in volumes)
        {
            if (carried.Carrier is not { } carrier || carrier.Movement is not (Platform.MoveType.Path or Platform.MoveType.SideTeleporting))
            {
                continue;
            }

            ZoneVolume? dock = DockBehind(carried, volumes);
            if (dock is null)
            {
                continue;
            }

            Vector3 camera = (dock.Min + dock.Max) * 0.5f;
            if (carrier.Movement == Platform.MoveType.Path)
            {
                foreach (Vector3 stop in carried.Stops)
                {
                    CheckStop(file, carried, dock, camera, stop, problems);
                }
            }
            else
            {
                CheckStop(file, carried, dock, camera, LeastOutOfView(carried, camera), problems);
            }
        }
    }

    // The dock the camera rests over while the crowd boards the carrier: the nearest safe zone behind its first stop.
    private static ZoneVolume? DockBehind(ZoneVolume carried, List<ZoneVolume> volumes)
    {
        float near = carried.Min.Z + NearestStop(carried);
        ZoneVolume? best = null;
        foreach (ZoneVolume volume in volumes)
        {
            if (volume.Zone.Type == Zone.ZoneType.Safe && volume.Carrier is null && volume.Max.Z <= near && (best is null || volume.Max.Z > best.Max.Z))
            {
                best = volume;
            }
        }

        return best;
    }

    private static float NearestStop(ZoneVolume carried)
    {
        float nearest = float.PositiveInfinity;
        foreach (Vector3 stop in carried.Stops)
        {
            nearest = MathF.Min(nearest, stop.Z);
        }

        return nearest;
    }

    // The side point whose deck reaches least far out of the view: the one a crowd can board at.
    private static Vector3 LeastOutOfView(ZoneVolume carried, Vector3 camera)
    {
        Vector3 best = carried.Stops[0];
        float bestPast = float.PositiveInfinity;
        foreach (Vector3 stop in carried.Stops)
        {
            float past = Past(carried, camera, stop);
            if (past < bestPast)
            {
                best = stop;
                bestPast = past;
            }
        }

        return best;
    }

    // How far the deck at a stop reaches past the nearer side of the view; the view narrows towards the camera, so
    // the deck's near edge is where it is tightest.
    private static float Past(ZoneVolume carried, Vector3 camera, Vector3 stop)
    {
        float half = ViewFootprint.HalfWidth(carried.Min.Z + stop.Z - camera.Z);
        return MathF.Max(carried.Max.X + stop.X - (camera.X + half), (camera.X - half) - (carried.Min.X + stop.X));
    }

    private static void CheckStop(string file, ZoneVolume carried, ZoneVolume dock, Vector3 camera, Vector3 stop, List<LevelProblem> problems)
    {
        float far = carried.Max.Z + stop.Z - camera.Z;
        float centreX = ((carried.Min.X + carried.Max.X) * 0.5f) + stop.X;
        float centreZ = ((carried.Min.Z + carried.Max.Z) * 0.5f) + stop.Z;
        if (far > ViewFootprint.FarthestSeen)
        {
            problems.Add(new LevelProblem(file, carried.Path, string.Format(CultureInfo.InvariantCulture, BeyondViewMessage, centreX, centreZ, dock.Path)));
            return;
        }

        float past = Past(carried, camera, stop);
        if (past > ViewFootprint.Tolerance)
        {
            problems.Add(new LevelProblem(file, carried.Path, string.Format(CultureInfo.InvariantCulture, OffViewMessage, centreX, centreZ, past, dock.Path)));
        }
    }
}
