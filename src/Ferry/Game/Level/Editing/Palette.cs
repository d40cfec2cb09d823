namespace Ferry.Game.Level.Editing;

/// <summary>The level elements the templates offer, in the palette's order.</summary>
public static class Palette
{
    public const string DockTemplate = "templates/dock.json";
    public const string RaftTemplate = "templates/raft.json";
    public const string SpikedRaftTemplate = "templates/spiked_raft.json";
    public const string BoatTemplate = "templates/boat.json";
    public const string FinishBoatTemplate = "templates/finish_boat.json";
    public const string WaterTemplate = "templates/water.json";
    public const string SpikesTemplate = "templates/spikes.json";

    public static readonly IReadOnlyList<PaletteItem> Items =
    [
        new("Dock", DockTemplate, "Dock"),
        new("Last dock", DockTemplate, "Last Dock", static node => node.ObjectAt("overrides").ObjectAt("Zone").Set("isLast", DocumentNode.Bool(true))),
        new("Grey crowd", DockTemplate, "Grey Dock", AddGreys),
        new("Raft", RaftTemplate, "Raft"),
        new("Spiked raft", SpikedRaftTemplate, "Spiked Raft"),
        new("Boat", BoatTemplate, "Boat"),
        new("Finish boat", FinishBoatTemplate, "Finish Boat", AddFinishCount),
        new("Spikes", SpikesTemplate, "Spikes"),
        new("Water", WaterTemplate, "Water"),
    ];

    public static PaletteItem Find(string label)
    {
        foreach (PaletteItem item in Items)
        {
            if (item.Label == label)
            {
                return item;
            }
        }

        throw new ArgumentException($"the palette has no '{label}'", nameof(label));
    }

    /// <summary>Greys waiting on the dock and the volume that wakes them, as the shipped levels have them.</summary>
    private static void AddGreys(DocumentNode node)
    {
        DocumentNode children = DocumentNode.NewArray();
        DocumentNode greys = DocumentNode.NewObject();
        greys.Set("name", DocumentNode.String("Greys"));
        greys.Set("id", DocumentNode.String("greys"));
        greys.Set("position", DocumentNode.Vector(0, 0, 1.2));
        DocumentNode spawner = Component("GrayStickmanSpawner");
        DocumentNode fields = spawner.ObjectAt("fields");
        fields.Set("count", DocumentNode.Whole(5));
        DocumentNode stickman = DocumentNode.NewObject();
        stickman.Set("asset", DocumentNode.String("templates/stickman.json"));
        fields.Set("grayStickmanTemplate", stickman);
        fields.Set("spawnPosition", Reference("greys"));
        fields.Set("spawnRandomization", DocumentNode.Number(1.5));
        greys.Set("components", List(spawner));
        children.Add(greys);

        DocumentNode pickUp = DocumentNode.NewObject();
        pickUp.Set("name", DocumentNode.String("Pick Up"));
        pickUp.Set("position", DocumentNode.Vector(0, 0.5, -2));
        DocumentNode collider = Component("BoxCollider");
        collider.ObjectAt("fields").Set("isTrigger", DocumentNode.Bool(true));
        collider.ObjectAt("fields").Set("size", DocumentNode.Vector(6, 1, 2));
        pickUp.Set("components", List(collider, Component("GrayStickmenActivation")));
        children.Add(pickUp);
        node.Set("children", children);
    }

    private static void AddFinishCount(DocumentNode node)
    {
        DocumentNode count = DocumentNode.NewObject();
        count.Set("name", DocumentNode.String("Finish Count"));
        DocumentNode component = Component("FinishCount");
        DocumentNode fields = component.ObjectAt("fields");
        fields.Set("economicsSettings", DocumentNode.String("settings/economics.json"));
        fields.Set("countText", Reference(LevelDocument.RewardTextId));
        fields.Set("countObject", Reference(LevelDocument.RewardCanvasId));
        count.Set("components", List(component));
        node.Set("children", List(count));
    }

    internal static DocumentNode Reference(string id)
    {
        DocumentNode reference = DocumentNode.NewObject();
        reference.Set("ref", DocumentNode.String(id));
        return reference;
    }

    private static DocumentNode Component(string type)
    {
        DocumentNode component = DocumentNode.NewObject();
        component.Set("type", DocumentNode.String(type));
        return component;
    }

    private static DocumentNode List(params DocumentNode[] items)
    {
        DocumentNode list = DocumentNode.NewArray();
        foreach (DocumentNode item in items)
        {
            list.Add(item);
        }

        return list;
    }
}
