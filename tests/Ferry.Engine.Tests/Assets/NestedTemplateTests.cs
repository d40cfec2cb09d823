/*
 * Checks templates that contain instances of other templates, using small files written to a
 * temporary assets folder. One long test builds a scene from a nested level and follows its
 * references, overrides and poses, then confirms that the source template is unchanged. The theory
 * feeds faulty levels through the same loader and checks that the error names the outer file, the
 * place of the instance and, where it applies, the inner file. Each case writes level.json before
 * creating its engine, and Dispose removes the folder afterwards.
 */
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Assets;

public sealed class NestedTemplateTests : IDisposable
{
    /// <summary>
    /// Some faulty levels name this file inside their JSON or expected text, so a change here must
    /// be made there too.
    /// </summary>
    private const string Level = "level.json";

    /// <summary>
    /// The shared files build on one another: dock.json links its root to its plank by id, and
    /// pier.json nests a dock under the id "first". loop-a.json and loop-b.json nest each other,
    /// broken.json has a position beyond the float range, and two.json has two roots, so it cannot
    /// serve as a nested template.
    /// </summary>
    private readonly AssetFolder _folder = new AssetFolder()
        .Write("settings/crowd.json", """{"type": "SampleSettings", "fields": {"title": "Crowd"}}""")
        .Write("settings/rush.json", """{"type": "SampleSettings", "fields": {"title": "Rush"}}""")
        .Write("templates/dock.json", """
            {"root": {"name": "Dock", "id": "dock", "position": [0, 0, 1], "scale": 2,
              "components": [{"type": "Linker", "id": "dockLinker", "fields": {"deck": {"ref": "plank"}, "settings": "settings/crowd.json"}}],
              "children": [{"name": "Plank", "id": "plank", "components": [{"type": "Linker", "id": "plankLinker"}]}]}}
            """)
        .Write("templates/pier.json", """
            {"root": {"name": "Pier", "children": [{"template": "templates/dock.json", "id": "first", "name": "Dock A", "position": [0, 0, 12]}]}}
            """)
        .Write("templates/loop-a.json", """{"root": {"children": [{"template": "templates/loop-b.json"}]}}""")
        .Write("templates/loop-b.json", """{"root": {"template": "templates/loop-a.json"}}""")
        .Write("templates/broken.json", """{"root": {"position": [1e39, 0, 0]}}""")
        .Write("scenes/two.json", """{"objects": [{"name": "A"}, {"name": "B"}]}""");

    /// <summary>
    /// Rows hold the level, the JSON path in the level, and part of the problem. When the fault
    /// lies deeper, the problem text chains the inner files: the loop row goes from loop-a.json to
    /// loop-b.json and back before the repeat is reported. Override keys are a child path ending in
    /// a component type, so "Mast/Linker" fails on the child and "Plank/SilentBehaviour" on the
    /// component. The last row shows that ids inside an instance need its prefix: "plank" alone is
    /// not found there.
    /// </summary>
    public static TheoryData<string, string, string> BrokenNestings => new()
    {
        { """{"root": {"template": "templates/none.json"}}""", "$.root.template", "templates/none.json: no such asset" },
        { """{"root": {"template": ""}}""", "$.root.template", "expected a template's asset path" },
        { """{"root": {"template": "level.json"}}""", "$.root.template", "level.json: the asset refers to itself" },
        {
            """{"root": {"template": "templates/loop-a.json"}}""", "$.root.template",
            "templates/loop-a.json: $.root.children[0].template: templates/loop-b.json: $.root.template: templates/loop-a.json: the asset refers to itself"
        },
        { """{"root": {"template": "templates/broken.json"}}""", "$.root.template", "templates/broken.json: $.root.position[0]: expected a number from" },
        { """{"root": {"template": "scenes/two.json"}}""", "$.root.template", "expected a template with one root, found scenes/two.json with 2" },
        { """{"root": {"template": "settings/crowd.json"}}""", "$.root.template", "expected a Template, found a SampleSettings" },
        { """{"root": {"template": "templates/dock.json", "components": []}}""", "$.root.components", "unknown member" },
        { """{"root": {"template": "templates/dock.json", "id": "a/b"}}""", "$.root.id", "an id cannot hold '/'" },
        { """{"root": {"template": "templates/dock.json", "scale": [1, 1e39, 1]}}""", "$.root.scale[1]", "expected a number from" },
        { """{"root": {"template": "templates/dock.json", "overrides": {"Mast/Linker": {}}}}""", "$.root.overrides.Mast/Linker", "templates/dock.json has no child 'Mast'" },
        { """{"root": {"template": "templates/dock.json", "overrides": {"Plank/SilentBehaviour": {}}}}""", "$.root.overrides.Plank/SilentBehaviour", "'Plank' in templates/dock.json has no SilentBehaviour" },
        { """{"root": {"template": "templates/dock.json", "overrides": {"Linkr": {}}}}""", "$.root.overrides.Linkr", "unknown Component type 'Linkr'" },
        { """{"root": {"template": "templates/dock.json", "overrides": {"Linker": {"dek": 1}}}}""", "$.root.overrides.Linker.dek", "Linker has no authored field 'dek'" },
        { """{"root": {"template": "templates/dock.json", "overrides": {"Linker": {"settings": ""}}}}""", "$.root.overrides.Linker.settings", "expected an asset path" },
        {
            """{"root": {"template": "templates/dock.json", "id": "d", "children": [{"components": [{"type": "Linker", "fields": {"deck": {"ref": "plank"}}}]}]}}""",
            "$.root.children[0].components[0].fields.deck", "no object or component with id 'plank'"
        },
    };

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void An_instance_brings_the_template_root_with_its_own_pose_overrides_and_children_and_is_reachable_by_id()
    {
        // References go through instance ids: "d2/plank" is the plank inside the first dock, and
        // "p/first/plankLinker" goes through the pier, then its dock, to a component. The Watcher
        // refers to "p" before the file lists it, so order must not matter. The "d2" in the
        // override of Plank/Linker is an id of this level, not of dock.json.
        _folder.Write(Level, """
            {"objects": [
              {"template": "templates/dock.json", "id": "d2", "name": "Dock 2", "position": [0, 0, 12], "rotation": [0, 90, 0], "active": false,
               "overrides": {"Linker": {"settings": "settings/rush.json"}, "Plank/Linker": {"deck": {"ref": "d2"}}},
               "children": [{"name": "Flag", "id": "flag"}]},
              {"name": "Watcher", "components": [{"type": "Linker", "fields": {
                "deck": {"ref": "d2/plank"}, "deckLinker": {"ref": "d2/dockLinker"}, "anyOnDeck": {"ref": "p/first/plankLinker"}}}]},
              {"template": "templates/pier.json", "id": "p"}
            ]}
            """);
        using TestEngine t = _folder.Engine();

        t.LoadScene(t.Engine.Assets.Load<Template>(Level));

        var roots = new List<SceneObject>();
        // The roots come back in the order of the file's objects: dock, watcher, pier. The indexes
        // below rely on that.
        t.Engine.ActiveScene.GetRootObjects(roots);
        SceneObject dock = roots[0];
        SceneObject plank = dock.Node.Find("Plank")!.SceneObject;
        Assert.Equal(("Dock 2", false), (dock.Name, dock.IsSwitchedOn));
        // A child added by the level comes after those the template brings.
        Assert.Equal(["Plank", "Flag"], dock.Node.Children.Select(c => c.SceneObject.Name));
        // The instance's position replaces the template's (0, 0, 1) instead of adding to it, which
        // would give 13.
        Assert.Equal(new Vector3(0f, 0f, 12f), dock.Node.LocalPosition);
        // The level gives no scale, so the 2 from dock.json remains.
        Assert.Equal(new Vector3(2f), dock.Node.LocalScale);
        // A quarter turn about Y takes the Z axis to the X axis; the tolerance allows for
        // rounding.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, dock.Node.LocalRotation)) < 1e-5f);
        Assert.Equal("Rush", dock.FindComponent<Linker>()!.Settings!.Title);
        // The override changed only the settings, so the deck reference written in dock.json must
        // survive and lead to this instance's plank.
        Assert.Same(plank, dock.FindComponent<Linker>()!.Deck);
        Assert.Same(dock, plank.FindComponent<Linker>()!.Deck);

        var watcher = roots[1].FindComponent<Linker>()!;
        SceneObject pierDock = roots[2].Node.Find("Dock A")!.SceneObject;
        Assert.Same(plank, watcher.Deck);
        Assert.Same(dock.FindComponent<Linker>(), watcher.DeckLinker);
        // The second dock has a plank of its own, so this fails if the nested ids are resolved
        // against the first dock.
        Assert.Same(pierDock.Node.Find("Plank")!.SceneObject.FindComponent<Linker>(), watcher.AnyOnDeck);
        Assert.Equal(new Vector3(0f, 0f, 12f), pierDock.Node.LocalPosition);
        // The override on "d2" must not reach the other dock made from the same template.
        Assert.Equal("Crowd", pierDock.FindComponent<Linker>()!.Settings!.Title);

        // The overrides changed this instance only, never the template it came from.
        SceneObject model = t.Engine.Assets.Load<Template>("templates/dock.json").Root;
        Assert.Equal("Crowd", model.FindComponent<Linker>()!.Settings!.Title);
        // dock.json gives the plank's Linker no fields, so a value here could only have leaked
        // from the override.
        Assert.Null(model.Node.Find("Plank")!.SceneObject.FindComponent<Linker>()!.Deck);
    }

    [Theory]
    [MemberData(nameof(BrokenNestings))]
    public void A_broken_nesting_names_the_outer_file_the_instance_and_the_inner_file(string level, string jsonPath, string expected)
    {
        // Written under the same name in every case, since the row that nests level.json in itself
        // depends on it.
        _folder.Write(Level, level);
        using TestEngine t = _folder.Engine();

        AssetException error = Assert.Throws<AssetException>(() => t.Engine.Assets.Load<Template>(Level));

        // The error belongs to the outer file even when the fault is in an inner one, so the
        // author is led to the instance that brought it in.
        Assert.Equal((Level, jsonPath), (error.File, error.JsonPath));
        Assert.True(error.Problem.Contains(expected, StringComparison.Ordinal), error.Message);
    }
}
