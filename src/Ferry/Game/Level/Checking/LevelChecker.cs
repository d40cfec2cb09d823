using Ferry.Engine.Assets;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Checking;

/// <summary>
/// Loads level files into their template models, without an engine or a window, and reports every broken rule with
/// the file and the element's object path. One asset store serves every file, so shared templates are parsed once.
/// </summary>
public sealed class LevelChecker
{
    public const string LevelsFolder = "levels";

    /// <summary>The crowd's tuning when a level's stickman template names none.</summary>
    public const string DefaultMoveSettingsPath = "settings/stickman_move.json";

    public const string NoMoveSettingsMessage = "no stickman move settings to measure jumps with; the gaps are not checked";
    public const string RootCountMessage = "the file holds {0} root objects, not one level root";

    private const string ReplaySuffix = ".replay.json";

    private readonly AssetStore _store;
    private readonly float _gravity;

    public LevelChecker(string assetsRoot)
    {
        _store = new AssetStore(assetsRoot);
        _store.RegisterLoader(typeof(Ferry.Engine.Audio.AudioClip), new RecipeCheckLoader());
        // The game steps its physics with the default settings.
        _gravity = new PhysicsSettings().Gravity.Y;
    }

    /// <summary>Checks every level file of a folder under the assets (replays beside them are not levels).</summary>
    public LevelCheckReport CheckFolder(string folder = LevelsFolder)
    {
        string directory = Path.Combine(_store.Root ?? string.Empty, folder);
        var files = new List<string>();
        if (Directory.Exists(directory))
        {
            foreach (string file in Directory.EnumerateFiles(directory, "*.json"))
            {
                if (!file.EndsWith(ReplaySuffix, StringComparison.OrdinalIgnoreCase))
                {
                    files.Add(Path.GetFileName(file));
                }
            }
        }

        files.Sort(StringComparer.Ordinal);
        var problems = new List<LevelProblem>();
        int failed = 0;
        foreach (string file in files)
        {
            int before = problems.Count;
            CheckFile(folder + "/" + file, problems);
            failed += problems.Count > before ? 1 : 0;
        }

        return new LevelCheckReport(files.Count, failed, problems);
    }

    /// <summary>Adds the problems of one level file, named by its asset path; the file name alone starts each line.</summary>
    public void CheckFile(string assetPath, List<LevelProblem> problems)
    {
        string file = Path.GetFileName(assetPath);
        Template template;
        try
        {
            template = _store.Load<Template>(assetPath);
        }
        catch (AssetException exception)
        {
            problems.Add(new LevelProblem(file, string.Empty, WithoutFile(exception.Message, AssetStore.Normalize(assetPath))));
            return;
        }

        if (template.Roots.Count != 1)
        {
            problems.Add(new LevelProblem(file, string.Empty, string.Format(System.Globalization.CultureInfo.InvariantCulture, RootCountMessage, template.Roots.Count)));
            return;
        }

        SceneObject root = template.Roots[0];
        List<ZoneVolume> volumes = ZoneLayoutRules.Volumes(LevelRules.Active<Zone>(root));
        LevelRules.Check(file, root, volumes, problems);
        ZoneLayoutRules.CheckOverlaps(file, volumes, problems);
        CarrierViewRules.Check(file, volumes, problems);
        if (MoveSettings(root) is { } settings)
        {
            ZoneLayoutRules.CheckGaps(file, volumes, new JumpReach(settings, _gravity), problems);
        }
        else if (volumes.Count > 1)
        {
            problems.Add(new LevelProblem(file, ElementPaths.Of(root), NoMoveSettingsMessage));
        }
    }

    private StickmanMoveSettings? MoveSettings(SceneObject root)
    {
        foreach (DefaultStickmanSpawner spawner in LevelRules.Active<DefaultStickmanSpawner>(root))
        {
            if (spawner.StickmanTemplate?.MoveSettings is { } settings)
            {
                return settings;
            }
        }

        return _store.TryLoad(DefaultMoveSettingsPath, out StickmanMoveSettings? fallback) ? fallback : null;
    }

    // The line already starts with the file's name; the loader's message repeats its asset path.
    private static string WithoutFile(string message, string assetPath) =>
        message.StartsWith(assetPath + ": ", StringComparison.Ordinal) ? message[(assetPath.Length + 2)..] : message;
}
