namespace Ferry.Game.Level.Editing;

/// <summary>
/// A level file open for editing: its root object's children are the elements, template instances placed with a
/// position, rotation, scale and overrides; children that are no instance (the reward canvas) are kept as they are.
/// </summary>
public sealed class LevelDocument
{
    public const string RewardCanvasId = "countCanvas";
    public const string RewardTextId = "countText";

    private LevelDocument(DocumentNode file, string? loadedText)
    {
        File = file;
        LoadedText = loadedText;
        DocumentNode root = file.Get("root") ?? throw new FormatException("a level file holds {\"root\": OBJECT}");
        Children = root.Get("children") is { Kind: DocumentNode.Shape.Array } children
            ? children
            : throw new FormatException("the level root has no \"children\" list");
    }

    public DocumentNode File { get; }

    /// <summary>The root's children, elements and the rest, in file order.</summary>
    public DocumentNode Children { get; }

    /// <summary>The text the file was read from; null for a new level.</summary>
    public string? LoadedText { get; }

    public static LevelDocument Parse(string text) => new(DocumentNode.Parse(text), text);

    /// <summary>
    /// A new level on the frame of <paramref name="model"/> (its root components, water and reward canvas): a start
    /// dock, a last dock and the finish boat, a level the checker passes and a player can win.
    /// </summary>
    public static LevelDocument NewLevel(LevelDocument model, string name)
    {
        ArgumentNullException.ThrowIfNull(model);
        DocumentNode file = model.File.Copy();
        DocumentNode root = file.Get("root")!;
        root.Set("name", DocumentNode.String(name));
        DocumentNode children = root.Get("children")!;
        for (int i = children.Items.Count - 1; i >= 0; i--)
        {
            string? template = children.Items[i].Get("template")?.AsString();
            if (template is not null && template != Palette.WaterTemplate)
            {
                children.RemoveAt(i);
            }
        }

        int at = 0;
        while (at < children.Items.Count && children.Items[at].Get("template") is not null)
        {
            at++;
        }

        children.Insert(at++, Palette.Find("Dock").Instance("Start Dock", 0, 0));
        children.Insert(at++, Palette.Find("Last dock").Instance("Last Dock", 0, 9));
        children.Insert(at, Palette.Find("Finish boat").Instance("Finish Boat", 0, 16.25));
        return new LevelDocument(file, null);
    }

    public static bool IsElement(DocumentNode child) => child.Get("template") is not null;

    public string Text() => DocumentWriter.Write(File);
}
