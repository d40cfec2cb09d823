using Ferry.Engine;
using Ferry.Engine.Assets;

namespace Ferry.Game.Level.Flow;

/// <summary>
/// Levels a player made with the editor, kept in the data directory's levels folder and played after the shipped
/// list. A file that does not load is skipped with a warning naming it; the shipped levels still play.
/// </summary>
public static class UserLevels
{
    public const string FolderName = "levels";

    /// <summary>How a user level is named among the assets, for messages and the editor.</summary>
    public const string AssetFolder = "levels/user";

    public static string Folder(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>Adds every level file of the folder, in name order, to the end of the engine's level list; returns how many.</summary>
    public static int AddTo(GameEngine engine, string dataDirectory, string levelListPath = "settings/level_list.json")
    {
        ArgumentNullException.ThrowIfNull(engine);
        string folder = Folder(dataDirectory);
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        string[] files = Directory.GetFiles(folder, "level_*.json");
        Array.Sort(files, StringComparer.Ordinal);
        int added = 0;
        LevelList list = engine.Assets.Load<LevelList>(levelListPath);
        foreach (string file in files)
        {
            string assetPath = AssetFolder + "/" + Path.GetFileName(file);
            try
            {
                Template template = engine.Assets.LoadText<Template>(assetPath, File.ReadAllText(file));
                Level level = template.Root.FindComponent<Level>() ?? throw new AssetException(assetPath, "$.root", "the level root has no Level component");
                list.Put(list.Levels.Count, level);
                added++;
            }
            catch (Exception exception) when (exception is AssetException or IOException or UnauthorizedAccessException)
            {
                engine.Log.Warning($"user level {file} is not played: {exception.Message}");
            }
        }

        return added;
    }
}
