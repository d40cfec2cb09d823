using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class SubtreeTypeSummaryTests
{
    [Fact]
    public void Summary_follows_components_and_children_as_they_are_added_removed_and_moved()
    {
        using var t = new TestEngine();
        SceneObject root = t.Engine.CreateObject("Root");
        SceneObject child = t.Engine.CreateObject("Child", root.Node);
        SceneObject leaf = t.Engine.CreateObject("Leaf", child.Node);
        SceneObject other = t.Engine.CreateObject("Other");
        ComponentTypeKey silent = ComponentTypeKey.Of(typeof(SilentBehaviour));

        Assert.False(root.MayContainInSubtree(silent));

        SilentBehaviour added = leaf.CreateComponent<SilentBehaviour>();
        Assert.True(root.MayContainInSubtree(silent));
        Assert.True(root.MayContainInSubtree(ComponentTypeKey.Of(typeof(Behaviour))));
        Assert.False(other.MayContainInSubtree(silent));

        leaf.SetParent(other);
        Assert.False(root.MayContainInSubtree(silent));
        Assert.True(other.MayContainInSubtree(silent));

        t.Engine.DestroyNow(added);
        Assert.False(other.MayContainInSubtree(silent));

        // An inactive object still counts: the summary says what is there, not what a query would see.
        child.SetActivation(false);
        child.CreateComponent<SilentBehaviour>();
        Assert.True(root.MayContainInSubtree(silent));
    }

    [Fact]
    public void Keys_that_cannot_be_summarised_match_everything()
    {
        var empty = new SceneObject("Empty");

        Assert.True(empty.MayContainInSubtree(default));
        Assert.True(empty.MayContainInSubtree(ComponentTypeKey.Of(typeof(IComparer<Behaviour>))));
        Assert.False(empty.MayContainInSubtree(ComponentTypeKey.Of(typeof(IDisposable))));
    }
}
