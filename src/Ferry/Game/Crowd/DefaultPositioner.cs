using System.Globalization;
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>
/// Lays out a zone's slots as a centred grid that fills rows backwards (towards world −z) from the attach point.
/// The node's lossy scale is the slot area: x its width, z its depth.
/// </summary>
public sealed class DefaultPositioner : Behaviour
{
    public const string NoSettingsMessage = "Positioner {0} has no stickman move settings: its slots are the attach point.";
    public const string NoAttachPointMessage = "Positioner {0} has no attach point: its slots are around its own position.";
    public const string TooNarrowMessage = "Positioner {0} is {1} wide, narrower than the slot spacing {2}: it has no grid and gives random points of its area.";

    [AuthoredField]
    private StickmanMoveSettings? _stickmanMoveSettings;

    [AuthoredField]
    private float _startXMultiplier = 0.5f;

    [AuthoredField]
    private Node? _attachPoint;

    // The slot area as a level author sees it with the debug overlay on.
    private static readonly Color _areaColor = new(1f, 1f, 1f, 0.35f);

    private readonly Action<DebugDraw> _draw;
    private int _columnCount;
    private float _minDistance;
    private int _nextIndex;

    public DefaultPositioner()
    {
        _draw = Draw;
    }

    /// <summary>Columns of the grid, from the width at creation.</summary>
    internal int ColumnCount => _columnCount;

    private Vector3 AttachPosition => NodeCheck.IsMissing(_attachPoint) ? Node.Position : _attachPoint.Position;

    private Vector3 EvenOffset => _columnCount % 2 == 0 ? Vector3.UnitX * (_minDistance * _startXMultiplier) : Vector3.Zero;

    public void ResetIndex() => _nextIndex = 0;

    /// <summary>The next grid slot, jittered; a random point of the area once the rows reach its depth.</summary>
    public Vector3 GetNextPoint()
    {
        if (_stickmanMoveSettings is null)
        {
            return AttachPosition;
        }

        Vector2 jitter = Engine.Random.PointInDisc;
        if (_columnCount <= 0)
        {
            return GetRandomPoint();
        }

        int index = _nextIndex;
        int row = index / _columnCount;
        int column = index % _columnCount;
        if (Node.WorldScale.Z < _minDistance * row)
        {
            return GetRandomPoint();
        }

        int offset = column % 2 == 0 ? column / 2 : -(column + 1) / 2;
        float randomization = _stickmanMoveSettings.SpawnRandomization;
        Vector3 point = AttachPosition + EvenOffset + new Vector3(
            (_minDistance * offset) + (jitter.X * randomization),
            0f,
            (-_minDistance * row) + (jitter.Y * randomization));
        _nextIndex = index + 1;
        return point;
    }

    /// <summary>A uniform point of the area behind the attach point.</summary>
    public Vector3 GetRandomPoint()
    {
        Vector3 scale = Node.WorldScale;
        float u1 = Engine.Random.Value;
        float u2 = Engine.Random.Value;
        float x = float.Lerp(-scale.X / 2f, scale.X / 2f, u1);
        float z = float.Lerp(-scale.Z, 0f, u2);
        return AttachPosition + EvenOffset + new Vector3(x, 0f, z);
    }

    protected override void OnActivate() => Engine.Debug.AddDrawer(_draw);

    protected override void OnDeactivate() => Engine.Debug.RemoveDrawer(_draw);

    protected override void OnCreate()
    {
        if (_stickmanMoveSettings is null)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoSettingsMessage, SceneObject.Name), this);
            return;
        }

        if (NodeCheck.IsMissing(_attachPoint))
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoAttachPointMessage, SceneObject.Name), this);
        }

        _minDistance = _stickmanMoveSettings.MinSpawnDistance;
        float width = Node.WorldScale.X;
        _columnCount = _minDistance > 0f ? (int)MathF.Floor(width / _minDistance) : 0;
        if (_columnCount <= 0)
        {
            _columnCount = 0;
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, TooNarrowMessage, SceneObject.Name, width, _minDistance), this);
        }
    }

    private void Draw(DebugDraw draw)
    {
        Vector3 scale = Node.WorldScale;
        Vector3 centre = AttachPosition + EvenOffset + new Vector3(0f, 0f, -scale.Z / 2f);
        draw.WireBox(centre, scale with { Y = 0.02f }, Quaternion.Identity, _areaColor);
    }
}
