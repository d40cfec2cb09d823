namespace Ferry.Game.Level.Editing;

/// <summary>One element the palette offers: the template it instantiates, the name new copies take, and what it adds to the instance.</summary>
public sealed record PaletteItem(string Label, string TemplatePath, string BaseName, Action<DocumentNode>? Dress = null)
{
    /// <summary>Zones and decks sit with their tops at this height.</summary>
    public const float DeckHeight = 0.5f;

    /// <summary>A new instance at (x, z), named <paramref name="name"/>.</summary>
    public DocumentNode Instance(string name, double x, double z)
    {
        DocumentNode node = DocumentNode.NewObject();
        node.Set("template", DocumentNode.String(TemplatePath));
        node.Set("name", DocumentNode.String(name));
        node.Set("position", DocumentNode.Vector(x, DeckHeight, z));
        Dress?.Invoke(node);
        return node;
    }
}
