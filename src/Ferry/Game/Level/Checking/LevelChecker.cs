using System.Globalization;
using Ferry.Engine.Assets;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Level.Checking;

/// <summary>
/// Loads level files into their template models, without an engine or a window, and reports every broken rule with
/// the file and the element's object path. One asset store serves every file, so shared templates are parsed once.
/// </summary>
public sealed class LevelChecker
{
    public const string LevelsFolder = "levels";

    /// <summary>The list the game plays its levels from.</summary>
    public const string LevelListPath = "settings/level_list.json";

    public const string EmptyListMessage = "the level list holds no level, so the game has nothing to play";
    public const string EmptyEntryMessage = "the entry names no level";
    public const string UnreadableMessage = "the checker could not read it ({0}: {1})";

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

    /// <summary>
    /// Checks the level list as the game plays it: the list loads, holds a level, and every entry loads and passes
    /// the rules and ranges. Each line names the entry's file (or the list, for a fault of the list itself).
    /// </summary>
    public LevelCheckReport CheckList(string listPath = LevelListPath)
    {
        var problems = new List<LevelProblem>();
        string listFile = Path.GetFileName(listPath);
        LevelList list;
        try
        {
            list = _store.Load<LevelList>(listPath);
        }
        catch (Exception exception) when (exception is AssetException or IOException or ArgumentException)
        {
            problems.Add(new LevelProblem(listFile, string.Empty, WithoutFile(exception.Message, SafeNormalize(listPath))));
            return new LevelCheckReport(1, 1, problems);
        }

        if (list.Levels.Count == 0)
        {
            problems.Add(new LevelProblem(listFile, string.Empty, EmptyListMessage));
            return new LevelCheckReport(1, 1, problems);
        }

        IReadOnlyList<string?> paths = EntryPaths(listPath, list.Levels.Count);
        int failed = 0;
        for (int i = 0; i < list.Levels.Count; i++)
        {
            int before = problems.Count;
            string entry = paths[i] is { } path ? AssetStore.Shown(Path.GetFileName(path)) : string.Create(CultureInfo.InvariantCulture, $"{listFile}[{i}]");
            if (list.TryGetProblem(i, out string problem))
            {
                problems.Add(new LevelProblem(entry, string.Empty, paths[i] is { } named ? WithoutFile(problem, SafeNormalize(named)) : problem));
            }
            else if (list.Levels[i] is null || paths[i] is null)
            {
                problems.Add(new LevelProblem(entry, string.Empty, EmptyEntryMessage));
            }
            else
            {
                CheckFile(paths[i]!, problems);
            }

            failed += problems.Count > before ? 1 : 0;
        }

        return new LevelCheckReport(list.Levels.Count, failed, problems);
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
    public void CheckFile(string assetPath, List<LevelProblem> problems) => Check(assetPath, null, problems);

    /// <summary>Adds the problems of a level held as text (an edited level before it is saved), named by the path it will have.</summary>
    public void CheckText(string assetPath, string text, List<LevelProblem> problems) => Check(assetPath, text, problems);

    private void Check(string assetPath, string? text, List<LevelProblem> problems)
    {
        string file = Path.GetFileName(assetPath);
        try
        {
            CheckLoaded(assetPath, text, file, problems);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // Whatever a file holds, the checker reports it and goes on to the next one.
            problems.Add(new LevelProblem(file, string.Empty, string.Format(CultureInfo.InvariantCulture, UnreadableMessage, exception.GetType().Name, exception.Message.ReplaceLineEndings(" "))));
        }
    }

    private void CheckLoaded(string assetPath, string? text, string file, List<LevelProblem> problems)
    {
        Template template;
        try
        {
            template = text is null ? _store.Load<Template>(assetPath) : _store.LoadText<Template>(assetPath, text);
        }
        catch (AssetException exception)
        {
            problems.Add(new LevelProblem(file, string.Empty, WithoutFile(exception.Message, SafeNormalize(assetPath))));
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
        var outOfRange = new List<(SceneObject Element, string Message)>();
        LevelRanges.Check(root, outOfRange);
        foreach ((SceneObject element, string message) in outOfRange)
        {
            problems.Add(new LevelProblem(file, ElementPaths.Of(element), message));
        }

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

    private static string SafeNormalize(string assetPath)
    {
        try
        {
            return AssetStore.Normalize(assetPath);
        }
        catch (AssetException)
        {
            return assetPath;
        }
    }

    /// <summary>The asset path of each entry of the list as written, or null where it names none; read apart for the lines' names.</summary>
    private IReadOnlyList<string?> EntryPaths(string listPath, int count)
    {
        var paths = new string?[count];
        try
        {
            string full = Path.Combine(_store.Root ?? string.Empty, SafeNormalize(listPath));
            using var document = System.Text.Json.JsonDocument.Parse(
                Engine.Storage.BoundedFile.ReadAll(full, AssetStore.MaxFileBytes),
                new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            if (document.RootElement.TryGetProperty("fields", out System.Text.Json.JsonElement fields)
                && (fields.TryGetProperty("levelList", out System.Text.Json.JsonElement entries) || fields.TryGetProperty("_levelList", out entries))
                && entries.ValueKind == System.Text.Json.JsonValueKind.Array)
            {
                int i = 0;
                foreach (System.Text.Json.JsonElement entry in entries.EnumerateArray())
                {
                    if (i >= count)
                    {
                        break;
                    }

                    paths[i++] = entry.ValueKind switch
                    {
                        System.Text.Json.JsonValueKind.String => entry.GetString(),
                        System.Text.Json.JsonValueKind.Object when entry.TryGetProperty("asset", out System.Text.Json.JsonElement asset) && asset.ValueKind == System.Text.Json.JsonValueKind.String => asset.GetString(),
                        _ => null,
                    };
                }
            }
        }
        catch (Exception exception) when (exception is IOException or System.Text.Json.JsonException or InvalidOperationException or AssetException)
        {
            // The list loaded, so this cannot fail but for a file changed meanwhile; lines then name entries by place.
        }

        return paths;
    }

    // The line already starts with the file's name; the loader's message repeats its asset path.
    private static string WithoutFile(string message, string assetPath) =>
        message.StartsWith(assetPath + ": ", StringComparison.Ordinal) ? message[(assetPath.Length + 2)..] : message;
}
