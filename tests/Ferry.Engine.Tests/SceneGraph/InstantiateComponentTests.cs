/*
 * Checks that instantiating through a component returns the matching component of the copied
 * hierarchy, not merely one of the same type. Both objects carry a RemoveSelfOnCreate ahead of
 * their recording behaviours, so the component list can change during creation, before the result
 * is handed back.
 */
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class InstantiateComponentTests
{
    private readonly CallJournal _journal = new();

    [Theory]
    [InlineData("root first")]
    [InlineData("root second")]
    [InlineData("child")]
    public void Instantiating_from_a_component_returns_its_copy_even_when_an_earlier_component_removed_itself(string label)
    {
        using var t = new TestEngine();
        var root = new SceneObject("Root");
        root.CreateComponent<RemoveSelfOnCreate>();
        RecordingBehaviour rootFirst = root.CreateComponent<RecordingBehaviour>().With(_journal, "root first");
        RecordingBehaviour rootSecond = root.CreateComponent<RecordingBehaviour>().With(_journal, "root second");
        var child = new SceneObject("Child");
        child.SetParent(root);
        child.CreateComponent<RemoveSelfOnCreate>();
        RecordingBehaviour inChild = child.CreateComponent<RecordingBehaviour>().With(_journal, "child");
        RecordingBehaviour original = label switch
        {
            "root first" => rootFirst,
            "root second" => rootSecond,
            _ => inChild,
        };

        RecordingBehaviour copy = t.Engine.Instantiate(original);

        Assert.NotSame(original, copy);
        // Root holds two RecordingBehaviours, so type alone can't tell them apart; the label,
        // carried over by the copy, does.
        Assert.Equal(label, copy.Label);
        Assert.Same(t.Engine, copy.SceneObject.Engine);
    }
}
