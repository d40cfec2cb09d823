using System.Globalization;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;

namespace Ferry.Game.Level.Checking;

/// <summary>The rules about what a level must hold and how its elements are wired, checked on the level's loaded model.</summary>
internal static class LevelRules
{
    public const string NoLevelMessage = "the root has no Level component";
    public const string NoStageControlMessage = "the level root has no StageControl";
    public const string NoFinishCountMessage = "the level has no active FinishCount";
    public const string NoFinishZoneMessage = "the level has no active finish zone";
    public const string NoLastDockMessage = "no active dock is marked last";
    public const string SpawnerWithoutZoneMessage = "the spawner has no active zone on its object or below it";
    public const string GraySpawnerWithoutPositionMessage = "the grey spawner has no spawn position";
    public const string GraySpawnerOverNoZoneMessage = "the grey spawner's spawn position ({0:0.##}, {1:0.##}) lies over no active zone";
    public const string NoSegmentsMessage = "the path platform has no path segments";
    public const string NoPathPointsMessage = "the path platform's segment {0} has no path points";
    public const string MissingPathPointMessage = "the path platform's segment {0} has a missing path point";
    public const string MissingSidePointMessage = "the side-teleporting platform has no side point {0}";
    public const string ShortBoardMessage = "the boat's {0} board has {1} bone(s); a board needs at least two";
    public const string NoVolumeMessage = "the zone has no trigger volume on its own object";

    public static void Check(string file, SceneObject root, IReadOnlyList<ZoneVolume> volumes, List<LevelProblem> problems)
    {
        string rootPath = ElementPaths.Of(root);
        if (root.FindComponent<Flow.Level>() is null)
        {
            problems.Add(new LevelProblem(file, rootPath, NoLevelMessage));
        }

        if (root.FindComponent<StageControl>() is null)
        {
            problems.Add(new LevelProblem(file, rootPath, NoStageControlMessage));
        }

        if (!HasActive<FinishCount>(root))
        {
            problems.Add(new LevelProblem(file, rootPath, NoFinishCountMessage));
        }

        CheckZones(file, root, rootPath, problems);
        CheckSpawners(file, root, volumes, problems);
        CheckPlatforms(file, root, problems);
        CheckBoards(file, root, problems);
    }

    private static void CheckZones(string file, SceneObject root, string rootPath, List<LevelProblem> problems)
    {
        bool hasFinish = false;
        bool hasLast = false;
        foreach (Zone zone in Active<Zone>(root))
        {
            hasFinish |= zone.Type == Zone.ZoneType.Finish;
            hasLast |= zone.Type == Zone.ZoneType.Safe && zone.IsLast;
            if (ZoneVolume.Of(zone) is null)
            {
                problems.Add(new LevelProblem(file, ElementPaths.Of(zone.SceneObject), NoVolumeMessage));
            }
        }

        if (!hasFinish)
        {
            problems.Add(new LevelProblem(file, rootPath, NoFinishZoneMessage));
        }

        if (!hasLast)
        {
            problems.Add(new LevelProblem(file, rootPath, NoLastDockMessage));
        }
    }

    private static void CheckSpawners(string file, SceneObject root, IReadOnlyList<ZoneVolume> volumes, List<LevelProblem> problems)
    {
        foreach (DefaultStickmanSpawner spawner in Active<DefaultStickmanSpawner>(root))
        {
            if (!HasActive<Zone>(spawner.SceneObject))
            {
                problems.Add(new LevelProblem(file, ElementPaths.Of(spawner.SceneObject), SpawnerWithoutZoneMessage));
            }
        }

        foreach (GrayStickmanSpawner spawner in Active<GrayStickmanSpawner>(root))
        {
            Node? position = spawner.SpawnPosition;
            if (position is null)
            {
                problems.Add(new LevelProblem(file, ElementPaths.Of(spawner.SceneObject), GraySpawnerWithoutPositionMessage));
                continue;
            }

            bool over = false;
            foreach (ZoneVolume volume in volumes)
            {
                over |= volume.IsBelow(position.Position);
            }

            if (!over)
            {
                string message = string.Format(CultureInfo.InvariantCulture, GraySpawnerOverNoZoneMessage, position.Position.X, position.Position.Z);
                problems.Add(new LevelProblem(file, ElementPaths.Of(spawner.SceneObject), message));
            }
        }
    }

    private static void CheckPlatforms(string file, SceneObject root, List<LevelProblem> problems)
    {
        foreach (Platform platform in Active<Platform>(root))
        {
            string path = ElementPaths.Of(platform.SceneObject);
            switch (platform.Movement)
            {
                case Platform.MoveType.Path:
                    CheckPath(file, path, platform, problems);
                    break;
                case Platform.MoveType.SideTeleporting:
                    for (int i = 0; i < 2; i++)
                    {
                        if (i >= platform.SidePoints.Count || platform.SidePoints[i] is null)
                        {
                            problems.Add(new LevelProblem(file, path, Format(MissingSidePointMessage, i)));
                        }
                    }

                    break;
            }
        }
    }

    private static void CheckPath(string file, string path, Platform platform, List<LevelProblem> problems)
    {
        if (platform.PathSegments.Count == 0)
        {
            problems.Add(new LevelProblem(file, path, NoSegmentsMessage));
            return;
        }

        for (int i = 0; i < platform.PathSegments.Count; i++)
        {
            List<Node>? points = platform.PathSegments[i].PathPoints;
            if (points is null || points.Count == 0)
            {
                problems.Add(new LevelProblem(file, path, Format(NoPathPointsMessage, i)));
            }
            else if (points.Contains(null!))
            {
                problems.Add(new LevelProblem(file, path, Format(MissingPathPointMessage, i)));
            }
        }
    }

    // A board is its root node and everything below it, each node one bone of the bend.
    private static void CheckBoards(string file, SceneObject root, List<LevelProblem> problems)
    {
        foreach (BoatBloater bloater in Active<BoatBloater>(root))
        {
            foreach ((string side, Node? board) in (ReadOnlySpan<(string, Node?)>)[("left", bloater.LeftBoard), ("right", bloater.RightBoard)])
            {
                int bones = board is null ? 0 : CountNodes(board);
                if (bones < 2)
                {
                    string message = string.Format(CultureInfo.InvariantCulture, ShortBoardMessage, side, bones);
                    problems.Add(new LevelProblem(file, ElementPaths.Of(bloater.SceneObject), message));
                }
            }
        }
    }

    private static int CountNodes(Node node)
    {
        int count = 1;
        foreach (Node child in node.Children)
        {
            count += CountNodes(child);
        }

        return count;
    }

    public static List<T> Active<T>(SceneObject root)
        where T : Component
    {
        List<T> all = root.FindComponentsBelow<T>(includeInactive: true);
        all.RemoveAll(static component => !ElementPaths.IsActive(component.SceneObject));
        return all;
    }

    private static bool HasActive<T>(SceneObject root)
        where T : Component => Active<T>(root).Count > 0;

    private static string Format(string message, int value) => string.Format(CultureInfo.InvariantCulture, message, value);
}
