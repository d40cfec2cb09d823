using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Game.Crowd;

namespace Ferry.Game.Bot;

/// <summary>
/// Where a running stickman will end up if the finger stays down: when it leaves its zone's front edge, and which
/// volume its jump meets first (a zone to land in, or water and spikes), with every volume where the forecast puts it
/// at that moment. Jumps are simulated with the stickman's own jump settings at the slowest, middle and fastest speed.
/// </summary>
internal sealed class LandingPrediction
{
    // The longest flight considered; a jump still in the air after it has missed everything.
    private const float MaxFlightSeconds = 3f;
    // Far enough below the edge to have passed every deck and the water.
    private const float FallenDepth = 8f;
    private const float DefaultRadius = 0.2f;
    private const float StillSpeed = 1e-4f;
    private const float SimulationStep = 2f * Forecast.StepSeconds;
    private const float DefaultHeight = 1f;

    private readonly ISeenLevel _observation;

    public LandingPrediction(ISeenLevel observation) => _observation = observation;

    /// <summary>
    /// Seconds of holding until the stickman leaves its zone's volume, infinity if it never does, and where; for a press
    /// <paramref name="delay"/> seconds from now, the stickman riding its zone until then.
    /// </summary>
    public static float LeaveTime(in SeenMember member, WatchedVolume from, float delay, out Vector3 leavePoint)
    {
        Zone zone = from.Zone!;
        Vector3 run = zone.MoveDirection * member.Settings.MoveSpeed;
        Vector3 position = member.Position;
        BoxCollider box = from.Box;
        Vector3 scale = from.Scale;
        float radius = member.Radius;
        Vector3 local = Vector3.Transform(position, from.WorldToLocal) - box.Center;
        Vector3 localRun = Vector3.TransformNormal(run, from.WorldToLocal);
        Vector3 half = box.Size * 0.5f;
        float exit = float.PositiveInfinity;
        exit = MathF.Min(exit, AxisExit(local.X, localRun.X, half.X + (radius / scale.X)));
        exit = MathF.Min(exit, AxisExit(local.Z, localRun.Z, half.Z + (radius / scale.Z)));
        if (float.IsPositiveInfinity(exit))
        {
            leavePoint = position;
            return exit;
        }

        leavePoint = position + (run * exit) + Forecast.At(from, delay + exit);
        return exit;
    }

    /// <summary>The first volume a jump from <paramref name="leavePoint"/> at <paramref name="leaveTime"/> meets, or null when it meets none.</summary>
    public WatchedVolume? Landing(in SeenMember member, WatchedVolume from, Vector3 leavePoint, float leaveTime, float speed, float angleDegrees)
    {
        float angle = angleDegrees * (MathF.PI / 180f);
        var velocity = new Vector3(0f, MathF.Sin(angle) * speed, MathF.Cos(angle) * speed);
        Vector3 gravity = _observation.Gravity;
        float radius = member.Radius;
        float height = member.Height;
        IReadOnlyList<WatchedVolume> volumes = _observation.Volumes;
        // Two forecast steps at a time: a falling capsule moves less than its volume's depth in one.
        float reach = radius + height;
        for (float t = SimulationStep; t <= MaxFlightSeconds; t += SimulationStep)
        {
            Vector3 feet = leavePoint + (velocity * t) + (0.5f * t * t * gravity);
            if (feet.Y < leavePoint.Y - FallenDepth)
            {
                break;
            }

            // Deaths first: a stickman touching spikes and a deck in the same step dies.
            WatchedVolume? hit = null;
            for (int i = 0; i < volumes.Count; i++)
            {
                WatchedVolume volume = volumes[i];
                if (volume == from || !volume.IsLive)
                {
                    continue;
                }

                Vector3 shifted = feet - Forecast.At(volume, leaveTime + t);
                float near = volume.BoundingRadius + reach;
                if (Vector3.DistanceSquared(shifted, volume.WorldCentre) > near * near)
                {
                    continue;
                }

                if (Touches(volume, shifted, radius, height) && (volume.Death is not null || CanStand(volume, shifted, radius)) && (hit is null || volume.Death is not null))
                {
                    hit = volume;
                }
            }

            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    // Time until a point moving at a speed along one axis passes the slab's far side; infinity if it does not move.
    private static float AxisExit(float position, float speed, float half)
    {
        if (MathF.Abs(speed) < StillSpeed)
        {
            return MathF.Abs(position) > half ? 0f : float.PositiveInfinity;
        }

        float bound = speed > 0f ? half : -half;
        return MathF.Max(0f, (bound - position) / speed);
    }

    // A zone takes in a stickman that touches it only if it can stand there: feet over the deck's floor, or high
    // enough to ride up over the rim; lower, beside the deck, it falls on past the side.
    private static bool CanStand(WatchedVolume volume, Vector3 feet, float radius)
    {
        Vector3 local = Vector3.Transform(feet, volume.WorldToLocal);
        if (local.Y + (radius / volume.Scale.Y) > 0f)
        {
            return true;
        }

        Vector3 inBox = local - volume.Box.Center;
        Vector3 half = volume.Box.Size * 0.5f;
        return MathF.Abs(inBox.X) <= half.X && MathF.Abs(inBox.Z) <= half.Z;
    }

    // The capsule stands on its feet: three points along its axis, each with the capsule's radius.
    private static bool Touches(WatchedVolume volume, Vector3 feet, float radius, float height)
    {
        Vector3 limit = (volume.Box.Size * 0.5f) + (new Vector3(radius) / volume.Scale);
        return Inside(volume, feet + new Vector3(0f, radius, 0f), limit)
            || Inside(volume, feet + new Vector3(0f, height * 0.5f, 0f), limit)
            || Inside(volume, feet + new Vector3(0f, MathF.Max(radius, height - radius), 0f), limit);
    }

    private static bool Inside(WatchedVolume volume, Vector3 world, Vector3 limit)
    {
        Vector3 local = Vector3.Transform(world, volume.WorldToLocal) - volume.Box.Center;
        return MathF.Abs(local.X) <= limit.X && MathF.Abs(local.Y) <= limit.Y && MathF.Abs(local.Z) <= limit.Z;
    }

    public static float Radius(Stickman stickman) => stickman.FindComponent<CapsuleCollider>() is { } capsule ? capsule.Radius : DefaultRadius;

    public static float Height(Stickman stickman) => stickman.FindComponent<CapsuleCollider>() is { } capsule ? capsule.Height : DefaultHeight;
}
