/*
 * Checks how components and objects are found, how destroyed ones vanish from those searches, and
 * how copying a live object treats its references. BuildTree supplies a tree with one inactive
 * branch, and each RecordingBehaviour's label shows which object a result came from. Expected
 * strings therefore test both membership and order.
 */
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class QueryTests
{
    /// <summary>
    /// BuildTree needs a journal for With, but the tests here read only labels, never the recorded
    /// calls.
    /// </summary>
    private readonly CallJournal _journal = new();

    private SceneObject BuildTree(TestEngine t) => t.Instantiate(() =>
    {
        // Root(a) -> [Inactive(b) -> [Deep(c)], Active(d) -> [Leaf(e)]]
        var root = new SceneObject("Root");
        root.CreateComponent<RecordingBehaviour>().With(_journal, "a");
        var inactive = new SceneObject("Inactive");
        inactive.SetParent(root);
        // Only this object is switched off; Deep below it keeps its own setting but is inactive in
        // the tree, which is why a default search misses both b and c.
        inactive.SetActivation(false);
        inactive.CreateComponent<RecordingBehaviour>().With(_journal, "b");
        var deep = new SceneObject("Deep");
        deep.SetParent(inactive);
        deep.CreateComponent<RecordingBehaviour>().With(_journal, "c");
        var active = new SceneObject("Active");
        active.SetParent(root);
        active.CreateComponent<RecordingBehaviour>().With(_journal, "d");
        var leaf = new SceneObject("Leaf");
        leaf.SetParent(active);
        leaf.CreateComponent<RecordingBehaviour>().With(_journal, "e");
        return root;
    });

    [Theory]
    [InlineData(false, "a,d,e")]
    [InlineData(true, "a,b,c,d,e")]
    public void Descendant_queries_go_depth_first_in_hierarchy_order_and_skip_inactive_unless_asked(bool includeInactive, string expected)
    {
        using var t = new TestEngine();
        SceneObject root = BuildTree(t);

        // Depth first means a whole branch is finished before the next sibling: c, below b, comes
        // before d.
        List<RecordingBehaviour> found = root.FindComponentsBelow<RecordingBehaviour>(includeInactive);

        Assert.Equal(expected, string.Join(',', found.Select(b => b.Label)));
    }

    [Fact]
    public void Ancestor_queries_go_nearest_first_and_engine_search_sees_only_active_objects()
    {
        using var t = new TestEngine();
        SceneObject root = BuildTree(t);
        SceneObject deep = root.Node.Find("Inactive/Deep")!.SceneObject;
        SceneObject leaf = root.Node.Find("Active/Leaf")!.SceneObject;

        // The search starts at the object itself, so Leaf finds its own e before d and a.
        Assert.Equal("e", leaf.FindComponentAbove<RecordingBehaviour>()!.Label);
        var chain = new List<RecordingBehaviour>();
        leaf.FindComponentsAbove(chain);
        Assert.Equal("e,d,a", string.Join(',', chain.Select(b => b.Label)));
        // Deep and Inactive are both inactive in the tree, so the default search passes c and b
        // and reaches a on the active root. Including inactive ones stops at c.
        Assert.Equal("a", deep.FindComponentAbove<RecordingBehaviour>()!.Label);
        Assert.Equal("c", deep.FindComponentAbove<RecordingBehaviour>(includeInactive: true)!.Label);

        var all = new List<RecordingBehaviour>();
        t.Engine.FindAll(all);
        Assert.Equal("a,d,e", string.Join(',', all.Select(b => b.Label)));
        Assert.Equal("a", t.Engine.FindFirst<RecordingBehaviour>()!.Label);
    }

    [Fact]
    public void Destroyed_objects_and_components_are_missing_everywhere()
    {
        using var t = new TestEngine();
        SceneObject root = BuildTree(t);
        SceneObject active = root.Node.Find("Active")!.SceneObject;
        RecordingBehaviour kept = active.FindComponent<RecordingBehaviour>()!;

        // No Step follows, so the checks below must hold as soon as this call returns.
        t.Engine.Destroy(active);

        // The variable still refers to an object; equality with null is how the engine reports a
        // destroyed component, here one lost along with its owner.
        Assert.True(kept == null);
        Assert.True(Core.EngineObject.IsMissing(kept));
        Assert.Null(root.Node.Find("Active"));
        // Leaf's e must be gone too, since destroying Active takes its descendants with it; only a
        // is left among the active ones.
        Assert.Equal("a", string.Join(',', root.FindComponentsBelow<RecordingBehaviour>().Select(b => b.Label)));
        var all = new List<RecordingBehaviour>();
        t.Engine.FindAll(all);
        Assert.Single(all);
    }

    [Fact]
    public void Instantiating_a_live_object_copies_it_and_points_internal_references_at_the_copy()
    {
        using var t = new TestEngine();
        SceneObject original = t.Instantiate(() =>
        {
            var root = new SceneObject("Holder");
            // The child is referenced twice, directly and inside the pair, so the test covers
            // redirection in a plain field and in a nested one.
            var child = new SceneObject("Target");
            child.SetParent(root);
            root.CreateComponent<ReferenceHolder>().Set("_target", child).Set("_outside", null).Set("_numbers", new List<int> { 1, 2 })
                .Set("_pair", new TargetPair { Target = child, Weight = 3 });
            return root;
        });

        SceneObject copy = t.Engine.Instantiate(original);

        var copyHolder = copy.FindComponent<ReferenceHolder>()!;
        var originalHolder = original.FindComponent<ReferenceHolder>()!;
        // The reference must lead to the copy's own child; pointing at the original's child would
        // tie the two hierarchies together.
        Assert.Same(copy.Node.Find("Target")!.SceneObject, copyHolder.Target);
        // The list must be a separate instance with equal contents, so that changing one holder's
        // numbers leaves the other's alone.
        Assert.NotSame(originalHolder.Numbers, copyHolder.Numbers);
        Assert.Equal([1, 2], copyHolder.Numbers);
        Assert.Same(copy.Node.Find("Target")!.SceneObject, copyHolder.Pair.Target);
        Assert.Equal(3, copyHolder.Pair.Weight);
    }

    [Fact]
    public void Positional_component_access_follows_component_order_and_exact_type_is_the_most_derived_class()
    {
        // Built without an engine: component access by position needs no live scene.
        var sceneObject = new SceneObject("Holder");
        RecordingBehaviour first = sceneObject.CreateComponent<RecordingBehaviour>();
        Component second = sceneObject.CreateComponent(typeof(SilentBehaviour));

        Assert.Equal(2, sceneObject.ComponentCount);
        Assert.Same(first, sceneObject.ComponentAt(0));
        Assert.Same(second, sceneObject.ComponentAt(1));
        Assert.Equal(typeof(SilentBehaviour), second.ExactType);
        // Asking twice must yield the same Type instance.
        Assert.Same(second.ExactType, second.ExactType);
        // Two components occupy positions 0 and 1, so 2 is the first position past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => sceneObject.ComponentAt(2));
    }
}
