using System.Numerics;
using Ferry.Easing;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;

namespace Ferry.Engine.Tests.Tweening;

public class NodeTweenTests
{
    private readonly TweenEngine _tweens = new();
    private readonly GameEngine _game = new();

    [Fact]
    public void A_local_scale_tween_uses_its_ease_and_overshoot()
    {
        Node node = new SceneObject("element").Node;
        node.LocalScale = Vector3.Zero;
        _tweens.LocalScale(node, Vector3.One, 1f).WithEase(Ease.OutBack, 1.5f);

        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(new Vector3(1.0625f), node.LocalScale);
        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void A_pop_shrink_started_first_reads_its_start_after_the_grow_zeroed_the_scale()
    {
        // Shrink, then grow: the grow zeroes the scale at once; the shrink reads its start only when it runs.
        Node node = new SceneObject("element").Node;
        _tweens.NewSequence().AppendWait(0f).Append(_tweens.LocalScale(node, Vector3.Zero, 0.2f).WithEase(Ease.InQuad));
        node.LocalScale = Vector3.Zero;
        _tweens.NewSequence().AppendWait(0f).Append(_tweens.LocalScale(node, Vector3.One, 0.2f).WithEase(Ease.InQuad));

        _tweens.Update(0.1f, 0.1f);
        Assert.Equal(new Vector3(0.25f), node.LocalScale);
        _tweens.Update(0.1f, 0.1f);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void A_path_moves_the_world_position_under_a_parent_and_leaves_the_rotation_alone()
    {
        Node parent = new SceneObject("platform").Node;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Node model = new SceneObject("model").Node;
        model.SetParent(parent, keepWorldPose: false);
        Quaternion rotation = model.Rotation;
        Vector3[] waypoints = [new(10f, 0f, 3f), new(12f, 0f, 6f)];

        _tweens.Path(model, waypoints, 1f).WithEase(Ease.Linear);
        _tweens.Update(1f, 1f);

        AssertNear(new Vector3(12f, 0f, 6f), model.Position);
        Assert.Equal(rotation, model.Rotation);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_stop_quietly_without_writing_to_it()
    {
        SceneObject boat = _game.CreateObject("boat");
        Node node = boat.Node;
        var log = new List<string>();
        TweenHandle scale = _tweens.LocalScale(node, new Vector3(3f), 1f).WhenStopped(() => log.Add("scale killed"));
        SequenceHandle sequence = _tweens.NewSequence()
            .Append(_tweens.Path(node, [new Vector3(0f, 0f, 10f)], 1f))
            .AppendCall(() => log.Add("arrived"));
        _tweens.Update(0.25f, 0.25f);

        _game.Destroy(boat);
        Vector3 scaleAtDestroy = node.LocalScale;
        Vector3 positionAtDestroy = node.Position;
        _tweens.Update(1f, 1f);

        Assert.False(scale.IsActive);
        Assert.False(sequence.IsActive);
        Assert.Equal(["scale killed"], log);
        Assert.Equal(scaleAtDestroy, node.LocalScale);
        Assert.Equal(positionAtDestroy, node.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_float_tween_stops_with_the_component_behind_its_setter(bool closureWithLink)
    {
        DepthHolder holder = _game.CreateObject("boat").CreateComponent<DepthHolder>();
        TweenHandle tween = closureWithLink
            ? _tweens.Animate(() => holder.Depth, v => holder.Depth = v, 2f, 1f).TieTo(holder)
            : _tweens.Animate(holder.GetDepth, holder.SetDepth, 2f, 1f);
        _tweens.Update(0.25f, 0.25f);
        _tweens.Update(0.25f, 0.25f);
        float depthAtDestroy = holder.Depth;

        _game.Destroy(holder.SceneObject);
        _tweens.Update(0.25f, 0.25f);

        Assert.False(tween.IsActive);
        Assert.Equal(depthAtDestroy, holder.Depth);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
        Assert.Equal(expected.Z, actual.Z, 1e-4f);
    }
}
