using System.Numerics;
using Ferry.Easing;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Tweening;

/// <summary>Tweens of the values the engine writes without a delegate: a node's pose, graphic and canvas-group alpha.</summary>
public class KnownTargetTweenTests
{
    private static readonly Quaternion _quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    private readonly TweenEngine _tweens = new();
    private readonly GameEngine _game = new();

    public static TheoryData<string> Kinds => ["local position", "position", "local rotation", "rotation", "local scale", "graphic alpha", "canvas group alpha"];

    /// <summary>
    /// A running tween's frames after the first take the engine's own loop, a tween inside a sequence never does:
    /// both must write the same bits, or a replay would depend on which path a frame took.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_running_tween_writes_the_same_values_as_the_same_tween_inside_a_sequence_and_ends_exactly(string kind)
    {
        // A length whose inverse is not exact, so a frame computing its progress another way shows.
        (Func<Vector4> readAlone, TweenHandle alone, Vector4 end) = Start(kind, 0.9f);
        (Func<Vector4> readNested, TweenHandle nested, _) = Start(kind, 0.9f);
        alone.WithEase(Ease.OutBack, 2f);
        _tweens.NewSequence().Append(nested.WithEase(Ease.OutBack, 2f));
        float[] steps = [0.1f, 0.13f, 0.017f, 0.2f, 0.05f, 0.11f, 0.3f];

        foreach (float step in steps)
        {
            _tweens.Update(step, step);
            Assert.Equal(readNested(), readAlone());
        }

        Assert.False(alone.IsActive);
        Assert.Equal(end, readAlone());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reads_its_start_at_the_first_update_and_moves_from_there(string kind)
    {
        // The target gets its start value after the tween was asked for.
        (Func<Vector4> read, TweenHandle tween, Vector4 end) = Start(kind);
        tween.WithEase(Ease.Linear);
        Vector4 start = read();

        _tweens.Update(0.25f, 0.25f);
        _tweens.Update(0.25f, 0.25f);

        Vector4 half = kind.Contains("rotation", StringComparison.Ordinal)
            ? AsVector(Quaternion.Slerp(AsQuaternion(start), AsQuaternion(end), 0.5f))
            : start + (end - start) * 0.5f;
        AssertNear(half, read(), 1e-5f);
    }

    [Fact]
    public void A_rotation_turns_about_the_short_way_and_the_world_one_ends_at_its_world_value_under_a_turned_parent()
    {
        Node parent = _game.CreateObject("parent").Node;
        parent.Rotation = _quarterTurn;
        Node local = _game.CreateObject("local").Node;
        Node world = _game.CreateObject("world", parent).Node;
        Quaternion worldEnd = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        _tweens.LocalRotation(local, _quarterTurn, 1f).WithEase(Ease.Linear);
        _tweens.Rotation(world, worldEnd, 1f).WithEase(Ease.Linear);

        _tweens.Update(0.5f, 0.5f);
        _tweens.Update(0.25f, 0.25f);
        AssertNear(AsVector(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 3f / 8f)), AsVector(local.LocalRotation), 1e-5f);

        _tweens.Update(0.25f, 0.25f);
        Assert.Equal(Quaternion.Normalize(_quarterTurn), local.LocalRotation);
        AssertNear(AsVector(worldEnd), AsVector(world.Rotation), 1e-5f);
    }

    [Fact]
    public void Tweens_of_a_destroyed_graphic_or_group_stop_without_writing()
    {
        SceneObject panel = _game.CreateObject("panel");
        Image image = panel.CreateComponent<Image>();
        CanvasGroup group = panel.CreateComponent<CanvasGroup>();
        TweenHandle fade = _tweens.Alpha(image, 0f, 1f);
        TweenHandle groupFade = _tweens.Alpha(group, 0f, 1f);
        _tweens.Update(0.25f, 0.25f);
        _tweens.Update(0.25f, 0.25f);
        float imageAlpha = image.Color.A;
        float groupAlpha = group.Alpha;

        _game.DestroyNow(panel);
        _tweens.Update(0.25f, 0.25f);

        Assert.False(fade.IsActive);
        Assert.False(groupFade.IsActive);
        Assert.Equal(imageAlpha, image.Color.A);
        Assert.Equal(groupAlpha, group.Alpha);
    }

    [Fact]
    public void Bad_arguments_are_refused_when_the_tween_is_asked_for()
    {
        Node node = new SceneObject("element").Node;
        Assert.Throws<ArgumentNullException>(() => _tweens.LocalPosition(null!, Vector3.One, 1f));
        Assert.Throws<ArgumentNullException>(() => _tweens.Alpha((Graphic)null!, 0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _tweens.LocalScale(node, Vector3.One, -1f));
        ArgumentOutOfRangeException zero = Assert.Throws<ArgumentOutOfRangeException>(() => _tweens.LocalRotation(node, default, 1f));
        Assert.Equal("endValue", zero.ParamName);
    }

    private static Vector4 AsVector(Quaternion value) => new(value.X, value.Y, value.Z, value.W);

    private static Quaternion AsQuaternion(Vector4 value) => new(value.X, value.Y, value.Z, value.W);

    private static void AssertNear(Vector4 expected, Vector4 actual, float tolerance)
    {
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Y, actual.Y, tolerance);
        Assert.Equal(expected.Z, actual.Z, tolerance);
        Assert.Equal(expected.W, actual.W, tolerance);
    }

    /// <summary>A fresh target, the tween to its end, and how to read the value; the target's start value is set after the tween is asked for.</summary>
    private (Func<Vector4> Read, TweenHandle Tween, Vector4 End) Start(string kind, float duration = 1f)
    {
        // Under a moved, turned and scaled parent, so world and local values differ.
        Node parent = _game.CreateObject("parent").Node;
        parent.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        parent.LocalScale = new Vector3(2f);
        SceneObject target = _game.CreateObject(kind, parent);
        Node node = target.Node;
        Vector3 endPoint = new(4f, 0.25f, -3f);
        Quaternion endTurn = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0.25f);
        Image image = target.CreateComponent<Image>();
        CanvasGroup group = target.CreateComponent<CanvasGroup>();
        (Func<Vector4>, TweenHandle, Vector4) started = kind switch
        {
            "local position" => (() => new Vector4(node.LocalPosition, 0f), _tweens.LocalPosition(node, endPoint, duration), new Vector4(endPoint, 0f)),
            "position" => (() => new Vector4(node.Position, 0f), _tweens.Position(node, endPoint, duration), new Vector4(PositionAfterWorldWrite(node, endPoint), 0f)),
            "local rotation" => (() => AsVector(node.LocalRotation), _tweens.LocalRotation(node, endTurn, duration), AsVector(Quaternion.Normalize(endTurn))),
            "rotation" => (() => AsVector(node.Rotation), _tweens.Rotation(node, endTurn, duration), AsVector(RotationAfterWorldWrite(node, endTurn))),
            "local scale" => (() => new Vector4(node.LocalScale, 0f), _tweens.LocalScale(node, endPoint, duration), new Vector4(endPoint, 0f)),
            "graphic alpha" => (() => new Vector4(image.Color.A, image.Color.R, image.Color.G, image.Color.B), _tweens.Alpha(image, 0.1f, duration), new Vector4(0.1f, 0.2f, 0.4f, 0.6f)),
            _ => (() => new Vector4(group.Alpha, 0f, 0f, 0f), _tweens.Alpha(group, 1f, duration), new Vector4(1f, 0f, 0f, 0f)),
        };

        node.LocalPosition = new Vector3(0.5f, -1f, 2f);
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        node.LocalScale = new Vector3(0.5f, 1f, 1.5f);
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        group.Alpha = 0.3f;
        return started;
    }

    /// <summary>What a node's world position reads after it was set to <paramref name="value"/>.</summary>
    private Vector3 PositionAfterWorldWrite(Node node, Vector3 value)
    {
        Node probe = _game.CreateObject("probe", node.Parent).Node;
        probe.Position = value;
        return probe.Position;
    }

    /// <summary>What a node's world rotation reads after it was set to <paramref name="value"/>.</summary>
    private Quaternion RotationAfterWorldWrite(Node node, Quaternion value)
    {
        Node probe = _game.CreateObject("probe", node.Parent).Node;
        probe.Rotation = value;
        return probe.Rotation;
    }
}
