/*
 * Checks how a rect node's size and position follow from its anchors, pivot, anchored position and
 * size delta, both on first layout and after the parent is resized.
 */
using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class RectNodeTests
{
    /// <summary>
    /// In the third row the anchors span the parent's top edge. Width is 400 * (1 - 0) - 20 = 380
    /// and height 0 + 100 = 100. The pivot at (0.5, 1) puts the rect's corner at (-190, -100), and
    /// the position is the top edge at 400 minus 10, so 390.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect, local position (parent 400x800, pivot centre)
        { new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 50f), new Rect(-50f, -25f, 100f, 50f), Vector2.Zero },
        { Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Rect(-200f, -400f, 400f, 800f), Vector2.Zero },
        { new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(-20f, 100f), new Rect(-190f, -100f, 380f, 100f), new Vector2(0f, 390f) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 20f), new Vector2(30f, 40f), new Rect(0f, 0f, 30f, 40f), new Vector2(-190f, -380f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rect_node_is_laid_out_by_its_anchors_inside_its_parent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect expectedRect, Vector2 expectedPosition)
    {
        using var t = new TestEngine();
        RectNode parent = t.Engine.CreateObject("Canvas", isRect: true).RectNode!;
        parent.SizeDelta = new Vector2(400f, 800f);
        RectNode child = t.Engine.CreateObject("Panel", parent, isRect: true).RectNode!;

        child.SetLayout(anchorMin, anchorMax, pivot, anchored, sizeDelta);

        Assert.Equal(expectedRect, child.Rect);
        Assert.Equal(expectedPosition, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void Resizing_the_parent_lays_out_stretched_children_again()
    {
        using var t = new TestEngine();
        RectNode parent = t.Engine.CreateObject("Canvas", isRect: true).RectNode!;
        parent.SizeDelta = new Vector2(400f, 800f);
        RectNode child = t.Engine.CreateObject("Top", parent, isRect: true).RectNode!;
        // Stretched along the top edge with a fixed height of 100.
        child.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 100f));

        // Only the parent is touched; the child must pick up the new width and top edge by itself.
        parent.SizeDelta = new Vector2(600f, 1000f);

        Assert.Equal(new Vector2(600f, 100f), child.Size);
        // The parent is 1000 high around a central pivot, so its top edge is at 500, where the
        // child's pivot sits.
        Assert.Equal(500f, child.LocalPosition.Y);
        // The child covers y from 400 to 500, so 450 is inside and 350 below it.
        Assert.True(child.ContainsWorldPoint(new Vector2(0f, 450f)));
        Assert.False(child.ContainsWorldPoint(new Vector2(0f, 350f)));
    }
}
