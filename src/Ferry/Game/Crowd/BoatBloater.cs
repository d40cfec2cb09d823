using System.Globalization;
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;

namespace Ferry.Game.Crowd;

/// <summary>
/// Bends a boat's two side boards outwards along a parabola, bone by bone, as its crowd grows through the band of
/// the config, so a boarded boat looks loaded. A newer change replaces a running one from the current depth.
/// </summary>
public sealed class BoatBloater : Behaviour
{
    internal const string NotReadyMessage = "BoatBloater on {0} needs a bloat config, a zone and two boards; it will not bend.";
    internal const string ShortBoardMessage = "BoatBloater on {0}: board {1} has {2} node(s) but a board needs at least two; it will not bend.";

    // The bones' rest orientation: 90 degrees about z, then 90 degrees about the up axis.
    private static readonly Quaternion _boneRestRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, MathF.PI / 2f);

    [AuthoredField]
    private BoatBloatConfig? _boatBloatConfig;

    [AuthoredField]
    private Node? _leftBoard;

    [AuthoredField]
    private Node? _rightBoard;

    [AuthoredField]
    private Zone? _zone;

    private float _depth;
    private float _initialZLeft;
    private float _initialZRight;
    private Node[] _leftBoardBones = [];
    private Node[] _rightBoardBones = [];
    private bool _isReady;
    private Action<Zone>? _onStickmanAdded;
    private Func<float>? _getDepth;
    private Action<float>? _setDepth;

    /// <summary>The root node of the left board; the nodes below it are the bones it bends.</summary>
    public Node? LeftBoard => _leftBoard;

    /// <summary>The root node of the right board; the nodes below it are the bones it bends.</summary>
    public Node? RightBoard => _rightBoard;

    private float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            Bend(_rightBoardBones, 1f, _initialZRight, value);
            Bend(_leftBoardBones, -1f, _initialZLeft, value);
        }
    }

    protected override void OnCreate()
    {
        if (!CheckConfiguration())
        {
            return;
        }

        _leftBoardBones = CollectBones(_leftBoard!);
        _rightBoardBones = CollectBones(_rightBoard!);
        _initialZRight = _rightBoardBones[0].Position.Z;
        _initialZLeft = _leftBoardBones[0].Position.Z;
        _onStickmanAdded = OnStickmanAdded;
        _getDepth = () => _depth;
        _setDepth = value => Depth = value;
        _isReady = true;
        Depth = 0f;
    }

    protected override void OnActivate()
    {
        if (_isReady && _zone is { IsDestroyed: false } zone)
        {
            zone.StickmanAdded += _onStickmanAdded;
        }
    }

    protected override void OnDeactivate()
    {
        if (_zone is { IsDestroyed: false } zone)
        {
            zone.StickmanAdded -= _onStickmanAdded;
        }
    }

    /// <summary>
    /// Puts bone i of a board at z = depth × multiplier × a × (1 − a) + z0 with a = i / (bones − 1), and turns every
    /// bone from the third on to face along the board, parents before children so each ends where the curve says.
    /// </summary>
    private static void Bend(Node[] bones, float multiplier, float initialZ, float depth)
    {
        int count = bones.Length;
        for (int i = 0; i < count; i++)
        {
            float a = i / (float)(count - 1);
            Node bone = bones[i];
            Vector3 position = bone.Position;
            position.Z = (depth * multiplier * a * (1f - a)) + initialZ;
            bone.Position = position;
            if (i < 2)
            {
                continue;
            }

            // Turned about the up axis by the unsigned angle between world forward and the way the board runs here.
            Vector3 along = position - bones[i - 1].Position;
            float length = along.Length();
            float angle = length > 0f ? MathF.Acos(Math.Clamp(along.Z / length, -1f, 1f)) : 0f;
            bone.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * _boneRestRotation;
        }
    }

    private static Node[] CollectBones(Node root)
    {
        var bones = new List<Node>();
        AddDepthFirst(root, bones);
        return [.. bones];
    }

    private static void AddDepthFirst(Node node, List<Node> bones)
    {
        bones.Add(node);
        for (int i = 0; i < node.ChildCount; i++)
        {
            AddDepthFirst(node.GetChild(i), bones);
        }
    }

    private static int CountNodes(Node node)
    {
        int count = 1;
        for (int i = 0; i < node.ChildCount; i++)
        {
            count += CountNodes(node.GetChild(i));
        }

        return count;
    }

    private void OnStickmanAdded(Zone zone)
    {
        BoatBloatConfig config = _boatBloatConfig!;
        int count = _zone!.StickmenCount;
        int start = config.BloatStartThreshold;
        int limit = config.BloatLimitThreshold;
        if (count <= start || count >= limit)
        {
            return;
        }

        float t = (count - start) / (float)(limit - start);
        StartBloat(config.MinDepth + ((config.MaxDepth - config.MinDepth) * t));
    }

    /// <summary>Replaces any running change with a tween from the current depth to <paramref name="target"/>.</summary>
    internal void StartBloat(float target)
    {
        if (!_isReady)
        {
            return;
        }

        TweenEngine tweens = Engine.GetService<TweenEngine>();
        tweens.StopById(this);
        tweens.Animate(_getDepth!, _setDepth!, target, _boatBloatConfig!.BloatDuration).WithId(this);
    }

    private bool CheckConfiguration()
    {
        string name = SceneObject.Name;
        if (_boatBloatConfig is not { IsDestroyed: false } || _zone is not { IsDestroyed: false }
            || _leftBoard is not { SceneObject.IsDestroyed: false } || _rightBoard is not { SceneObject.IsDestroyed: false })
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NotReadyMessage, name), this);
            return false;
        }

        foreach (Node board in (ReadOnlySpan<Node>)[_leftBoard, _rightBoard])
        {
            int count = CountNodes(board);
            if (count < 2)
            {
                Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, ShortBoardMessage, name, board.SceneObject.Name, count), this);
                return false;
            }
        }

        return true;
    }
}
