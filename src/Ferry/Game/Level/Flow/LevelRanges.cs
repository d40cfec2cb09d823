using System.Globalization;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Flow;

/// <summary>
/// The counts a level may carry, checked on its model before it is played and by the level checker: a start crowd
/// with every upgrade bought, each grey group, and the whole crowd the level can gather, each from 1 to
/// <see cref="CrowdLimits.MaxStickmen"/>. A level outside them is refused at load, never a hang or a stall.
/// </summary>
public static class LevelRanges
{
    public const string StartCrowdMessage = "the start crowd is {0} stickmen, {1} with every upgrade bought; a start crowd is 1 to {2}";
    public const string GreyCountMessage = "the grey spawner makes {0} stickmen; a grey group is 1 to {1}";
    public const string WholeCrowdMessage = "the level gathers up to {0} stickmen (its start crowd with every upgrade and every grey one); a level's crowd is at most {1}";

    /// <summary>Adds each count of the level under <paramref name="root"/> that is out of range, with the object it is on.</summary>
    public static void Check(SceneObject root, List<(SceneObject Element, string Message)> problems)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(problems);
        int before = problems.Count;
        long largest = 0;
        var spawners = new List<DefaultStickmanSpawner>();
        root.FindComponentsBelow(spawners, includeInactive: true);
        foreach (DefaultStickmanSpawner spawner in spawners)
        {
            if (spawner.LevelSystemConfig is not { } config || !IsActive(spawner.SceneObject))
            {
                continue;
            }

            long start = config.DefaultStickmenCount;
            long full = start + ((long)(spawner.UpgradeConfig?.Prices.Count ?? 0) * config.UpgradeIncrement);
            largest = Math.Max(largest, full);
            if (start < 1 || full > CrowdLimits.MaxStickmen)
            {
                problems.Add((spawner.SceneObject, string.Format(CultureInfo.InvariantCulture, StartCrowdMessage, start, full, CrowdLimits.MaxStickmen)));
            }
        }

        var greys = new List<GrayStickmanSpawner>();
        root.FindComponentsBelow(greys, includeInactive: true);
        foreach (GrayStickmanSpawner grey in greys)
        {
            if (!IsActive(grey.SceneObject))
            {
                continue;
            }

            largest += Math.Max(grey.Count, 0);
            if (grey.Count is < 1 or > CrowdLimits.MaxStickmen)
            {
                problems.Add((grey.SceneObject, string.Format(CultureInfo.InvariantCulture, GreyCountMessage, grey.Count, CrowdLimits.MaxStickmen)));
            }
        }

        // A count already out of range is told where it stands; the whole crowd is told only when each part fits.
        if (problems.Count == before && largest > CrowdLimits.MaxStickmen)
        {
            problems.Add((root, string.Format(CultureInfo.InvariantCulture, WholeCrowdMessage, largest, CrowdLimits.MaxStickmen)));
        }
    }

    // A detached model has no live activation: its objects' own flags up the chain decide.
    private static bool IsActive(SceneObject sceneObject)
    {
        for (Node? node = sceneObject.Node; node is not null; node = node.Parent)
        {
            if (!node.SceneObject.IsSwitchedOn)
            {
                return false;
            }
        }

        return true;
    }
}
