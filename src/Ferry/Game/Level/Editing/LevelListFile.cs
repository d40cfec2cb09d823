namespace Ferry.Game.Level.Editing;

/// <summary>The shipped level list's file, which a new level joins at its end when first saved.</summary>
public static class LevelListFile
{
    public const string AssetPath = "settings/level_list.json";

    /// <summary>The level files the list names, in play order.</summary>
    public static List<string> Paths(string assetsRoot)
    {
        var paths = new List<string>();
        foreach (DocumentNode level in Levels(DocumentNode.Parse(File.ReadAllText(Path.Combine(assetsRoot, AssetPath)))).Items)
        {
            paths.Add(level.Get("asset")?.AsString() ?? string.Empty);
        }

        return paths;
    }

    /// <summary>Adds the level to the list's end unless it is there already; the rest of the file is left as it was.</summary>
    public static bool Add(string assetsRoot, string levelAssetPath)
    {
        string file = Path.Combine(assetsRoot, AssetPath);
        DocumentNode list = DocumentNode.Parse(File.ReadAllText(file));
        DocumentNode levels = Levels(list);
        foreach (DocumentNode level in levels.Items)
        {
            if (level.Get("asset")?.AsString() == levelAssetPath)
            {
                return false;
            }
        }

        DocumentNode entry = DocumentNode.NewObject();
        entry.Set("asset", DocumentNode.String(levelAssetPath));
        levels.Add(entry);
        string temporary = file + ".saving";
        File.WriteAllText(temporary, DocumentWriter.Write(list));
        File.Move(temporary, file, overwrite: true);
        return true;
    }

    private static DocumentNode Levels(DocumentNode list) =>
        list.Get("fields")?.Get("levelList") is { Kind: DocumentNode.Shape.Array } found
            ? found
            : throw new FormatException($"{AssetPath}: expected fields.levelList, a list");
}
