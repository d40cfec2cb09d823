using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class NodeTests
{
    private static readonly Quaternion _quarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_only_when_asked(bool keepWorldPose)
    {
        using var t = new TestEngine();
        SceneObject parent = t.Engine.CreateObject("Parent");
        parent.Node.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Node.LocalRotation = _quarterTurnY;
        parent.Node.LocalScale = new Vector3(2f);
        SceneObject child = t.Engine.CreateObject("Child");
        child.Node.LocalPosition = new Vector3(1f, 2f, 3f);

        child.SetParent(parent, keepWorldPose);

        if (keepWorldPose)
        {
            AssertClose(new Vector3(1f, 2f, 3f), child.Node.Position);
            AssertClose(Vector3.One, child.Node.WorldScale);
            Assert.True(Quaternion.Dot(Quaternion.Identity, child.Node.Rotation) > 0.9999f);
        }
        else
        {
            Assert.Equal(new Vector3(1f, 2f, 3f), child.Node.LocalPosition);

            // Parent turns local +x to world -z, local +z to world +x.
            AssertClose(new Vector3(10f + 6f, 4f, -2f), child.Node.Position);
        }

        AssertClose(child.Node.Position, parent.Node.LocalToWorldPoint(child.Node.LocalPosition));
        AssertClose(child.Node.LocalPosition, parent.Node.WorldToLocalPoint(child.Node.Position));
    }

    public static TheoryData<Vector3, float, Vector3, float, Vector3> LossyScaleCases => new()
    {
        // parent scale, parent turn (deg about y), child scale, child turn, expected lossy scale
        { new Vector3(2f, 3f, 4f), 0f, Vector3.One, 0f, new Vector3(2f, 3f, 4f) },
        { new Vector3(2f, 1f, 1f), 0f, Vector3.One, 90f, new Vector3(1f, 1f, 2f) },
        { new Vector3(2f, 1f, 1f), 90f, new Vector3(3f, 1f, 1f), 0f, new Vector3(6f, 1f, 1f) },
        { new Vector3(2f), 45f, new Vector3(0.5f, 1f, 2f), 30f, new Vector3(1f, 2f, 4f) },
    };

    [Theory]
    [MemberData(nameof(LossyScaleCases))]
    public void Lossy_scale_combines_scales_under_rotated_and_scaled_parents(Vector3 parentScale, float parentTurn, Vector3 childScale, float childTurn, Vector3 expected)
    {
        using var t = new TestEngine();
        SceneObject parent = t.Engine.CreateObject("Parent");
        parent.Node.LocalScale = parentScale;
        parent.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, parentTurn * MathF.PI / 180f);
        SceneObject child = t.Engine.CreateObject("Child", parent.Node);
        child.Node.LocalScale = childScale;
        child.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, childTurn * MathF.PI / 180f);

        AssertClose(expected, child.Node.WorldScale);
    }

    [Fact]
    public void Directions_and_vectors_convert_both_ways_with_and_without_scale()
    {
        using var t = new TestEngine();
        SceneObject node = t.Engine.CreateObject("Node");
        node.Node.LocalRotation = _quarterTurnY;
        node.Node.LocalScale = new Vector3(2f);
        node.Node.LocalPosition = new Vector3(5f, 0f, 0f);

        AssertClose(new Vector3(1f, 0f, 0f), node.Node.LocalToWorldDirection(Vector3.UnitZ));
        AssertClose(new Vector3(2f, 0f, 0f), node.Node.TransformVector(Vector3.UnitZ));
        AssertClose(Vector3.UnitZ, node.Node.WorldToLocalDirection(Vector3.UnitX));
        AssertClose(new Vector3(0f, 0f, 0.5f), node.Node.InverseTransformVector(Vector3.UnitX));
        AssertClose(new Vector3(1f, 0f, 0f), node.Node.Forward);
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed()
    {
        using var t = new TestEngine();
        SceneObject parent = t.Engine.CreateObject("Parent");
        SceneObject a = t.Engine.CreateObject("A", parent.Node);
        SceneObject b = t.Engine.CreateObject("B", parent.Node);
        SceneObject c = t.Engine.CreateObject("C", parent.Node);

        c.Node.SetAsFirstSibling();
        Assert.Equal(["C", "A", "B"], Names(parent));
        a.Node.SetAsLastSibling();
        Assert.Equal(["C", "B", "A"], Names(parent));
        b.Node.SiblingIndex = 0;
        Assert.Equal(["B", "C", "A"], Names(parent));
        Assert.Equal(2, a.Node.SiblingIndex);
        Assert.Same(b.Node, parent.Node.Find("B"));
    }

    /// <summary>Children and scene roots leave their lists in constant time; what stays must keep its order.</summary>
    [Fact]
    public void Siblings_keep_their_order_and_indices_when_many_leave_in_one_frame()
    {
        using var t = new TestEngine();
        SceneObject parent = t.Engine.CreateObject("Parent");
        var children = new List<SceneObject>();
        var roots = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            children.Add(t.Engine.CreateObject($"C{i}", parent.Node));
            roots.Add(t.Engine.CreateObject($"R{i}"));
        }

        foreach (int i in new[] { 4, 0, 2 })
        {
            t.Engine.DestroyNow(children[i]);
            t.Engine.DestroyNow(roots[i]);
        }

        Assert.Equal(["C1", "C3", "C5"], Names(parent));
        Assert.Equal([0, 1, 2], new[] { children[1].Node.SiblingIndex, children[3].Node.SiblingIndex, children[5].Node.SiblingIndex });
        Assert.Equal(["Parent", "R1", "R3", "R5"], RootNames(t.Engine));
        Assert.Equal(3, roots[5].Node.SiblingIndex);

        SceneObject late = t.Engine.CreateObject("Late", parent.Node);
        children[5].Node.SetAsFirstSibling();
        t.Engine.DestroyNow(children[3]);
        Assert.Equal(["C5", "C1", "Late"], Names(parent));
        Assert.Equal(2, late.Node.SiblingIndex);
    }

    [Fact]
    public void Moving_a_parent_bumps_the_world_version_of_its_descendants()
    {
        using var t = new TestEngine();
        SceneObject parent = t.Engine.CreateObject("Parent");
        SceneObject child = t.Engine.CreateObject("Child", parent.Node);
        uint before = child.Node.WorldVersion;

        parent.Node.Position = new Vector3(0f, 1f, 0f);

        Assert.NotEqual(before, child.Node.WorldVersion);
        AssertClose(new Vector3(0f, 1f, 0f), child.Node.Position);
    }

    [Fact]
    public void A_parent_cannot_move_under_its_own_descendant()
    {
        using var t = new TestEngine();
        SceneObject parent = t.Engine.CreateObject("Parent");
        SceneObject child = t.Engine.CreateObject("Child", parent.Node);

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Equal("Child cannot become the parent of its own ancestor Parent.", error.Message);
    }

    private static string[] Names(SceneObject parent) => [.. parent.Node.Children.Select(n => n.SceneObject.Name)];

    private static string[] RootNames(GameEngine engine)
    {
        var roots = new List<SceneObject>();
        engine.ActiveScene.GetRootObjects(roots);
        return [.. roots.Select(r => r.Name)];
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
