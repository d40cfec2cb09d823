using System.Globalization;
using System.Numerics;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Checking;

/// <summary>
/// The rules about where the zones lie: every gap along the crowd's way (+z) can be jumped, and no two volumes share
/// space, since a stickman held by one zone is refused by another.
/// </summary>
/// <remarks>
/// What the gap rule assumes. Zones are taken in the order of their starting volumes' near faces along +z, each
/// with the next one. A jump leaves from the far face of one volume at its top and must come down onto the top of
/// the next volume at or past its near face; the stickman is a point at its feet, which leaves its capsule's radius
/// (about 0.4 over both ends) as a margin. The player chooses when to run, so a carrier counts at its best stop for
/// that jump (a path point, a side point; a sideways carrier keeps its depth wherever it is). The overlap rule takes
/// the worst instead: any pair of stops, and a carrier that crosses the screen sideways meets everything at its depth
/// but the other zones it carries.
/// </remarks>
internal static class ZoneLayoutRules
{
    public const string GapMessage = "the gap of {0:0.##} after {1} is longer than the longest jump, {2:0.##}";
    public const string UnreachableMessage = "the volume top is {0:0.##} above {1}, higher than a jump reaches";
    public const string OverlapMessage = "the volume overlaps the volume of {0}";

    public static void CheckGaps(string file, List<ZoneVolume> volumes, JumpReach reach, List<LevelProblem> problems)
    {
        var order = new List<(float NearZ, int Index)>(volumes.Count);
        for (int i = 0; i < volumes.Count; i++)
        {
            order.Add((volumes[i].Min.Z + volumes[i].Stops[0].Z, i));
        }

        // Zones level with each other keep their hierarchy order.
        order.Sort();
        for (int i = 1; i < order.Count; i++)
        {
            CheckJump(file, volumes[order[i - 1].Index], volumes[order[i].Index], reach, problems);
        }
    }

    public static void CheckOverlaps(string file, List<ZoneVolume> volumes, List<LevelProblem> problems)
    {
        for (int i = 0; i < volumes.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (volumes[i].Overlaps(volumes[j]))
                {
                    problems.Add(new LevelProblem(file, volumes[i].Path, string.Format(CultureInfo.InvariantCulture, OverlapMessage, volumes[j].Path)));
                }
            }
        }
    }

    private static void CheckJump(string file, ZoneVolume from, ZoneVolume to, JumpReach reach, List<LevelProblem> problems)
    {
        // The best pair of stops; what it falls short by tells which message to give.
        float bestShortfall = float.PositiveInfinity;
        float bestGap = 0f;
        float bestReach = 0f;
        float lowestRise = float.PositiveInfinity;
        foreach (Vector3 a in from.Stops)
        {
            foreach (Vector3 b in to.Stops)
            {
                float gap = to.Min.Z + b.Z - (from.Max.Z + a.Z);
                if (gap <= 0f)
                {
                    return;
                }

                float rise = to.Max.Y + b.Y - (from.Max.Y + a.Y);
                lowestRise = MathF.Min(lowestRise, rise);
                if (reach.Range(rise) is { } range && gap - range < bestShortfall)
                {
                    bestShortfall = gap - range;
                    bestGap = gap;
                    bestReach = range;
                }
            }
        }

        if (bestShortfall <= 0f)
        {
            return;
        }

        string message = float.IsPositiveInfinity(bestShortfall)
            ? string.Format(CultureInfo.InvariantCulture, UnreachableMessage, lowestRise, from.Path)
            : string.Format(CultureInfo.InvariantCulture, GapMessage, bestGap, from.Path, bestReach);
        problems.Add(new LevelProblem(file, to.Path, message));
    }

    /// <summary>The volumes of the level's active zones, in hierarchy order; zones without a volume are left out.</summary>
    public static List<ZoneVolume> Volumes(List<Zone> zones)
    {
        var volumes = new List<ZoneVolume>(zones.Count);
        foreach (Zone zone in zones)
        {
            if (ZoneVolume.Of(zone) is { } volume)
            {
                volumes.Add(volume);
            }
        }

        return volumes;
    }
}
