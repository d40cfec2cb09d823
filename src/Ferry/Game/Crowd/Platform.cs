using System.Globalization;
using System.Numerics;
using Ferry.Easing;
using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.Core;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;

namespace Ferry.Game.Crowd;

/// <summary>
/// Moves a platform's model along path legs, steadily sideways, between two side points, or not at all. It only
/// moves while its model is on screen vertically and the camera follower is at rest, so the player always sees the
/// motion they time the crowd's run against; every departure is announced by <see cref="PreMove"/> a little ahead.
/// </summary>
public sealed partial class Platform : Behaviour
{
    public const string SegmentsParentName = "Segments";
    public const string SidePointName = "Point";

    internal const string NoModelMessage = "Platform on {0} has no model to move; it stays still.";
    internal const string NoSettingsMessage = "Platform on {0} has no platform settings; it stays still.";
    internal const string NotConstructedMessage = "Platform on {0} was given no camera or camera follower; it stays still.";
    internal const string NoSegmentsMessage = "Path platform on {0} has no path segments; it stays still.";
    internal const string NoPointsMessage = "Path platform on {0}: segment {1} has no path points, or a missing one; it stays still.";
    internal const string NoSidePointsMessage = "Side-teleporting platform on {0} needs two side points; it stays still.";

    [AuthoredField]
    private MoveType _moveType = MoveType.Direction;

    [AuthoredField]
    private Direction _directionType = Direction.Right;

    [AuthoredField]
    private bool _overrideMoveSpeed;

    /// <summary>
    /// The authored value counts if the override flag is set; otherwise StartBehaviour writes the
    /// shared speed over it.
    /// </summary>
    [AuthoredField]
    private float _moveSpeed;

    [AuthoredField]
    private List<PathSegment> _pathSegments = [];

    [AuthoredField]
    private bool _overrideStayTime;

    [AuthoredField]
    private float _stayTime;

    [AuthoredField]
    private Node?[] _sidePoints = new Node?[2];

    [AuthoredField]
    private Node? _segmentsParent;

    [AuthoredField]
    private Node? _model;

    [AuthoredField]
    private PlatformSettings? _platformSettings;

    [AuthoredField]
    private SceneObject? _spikes;

    [AuthoredField]
    private BoxCollider? _resizeCollider;

    [AuthoredField]
    private bool _isSpiked;

    private Camera? _camera;
    private CameraMovement? _cameraMovement;
    private Vector3 _direction;
    private SequenceHandle _movingSequence;
    private TweenEngine? _tweens;
    private bool _isBehaviourStarted;
    private Action? _startBehaviour;
    private Action? _raisePreMove;
    private Action[] _departFromSidePoint = [];
    private Zone[] _carried = [];
    private BoxCollider?[] _carriedVolumes = [];

    public enum MoveType
    {
        Path = 0,
        Direction = 1,
        Idle = 2,
        SideTeleporting = 3,
    }

    public enum Direction
    {
        Left = 0,
        Right = 1,
        Zero = 2,
    }

    /// <summary>Raised <see cref="PlatformSettings.BeforeMoveNotifyPreDelay"/> before each departure after a stay.</summary>
    public event Action? PreMove;

    /// <summary>How the platform was authored to move.</summary>
    public MoveType Movement => _moveType;

    /// <summary>Where a <see cref="MoveType.Direction"/> platform heads when its level starts.</summary>
    public Direction StartDirection => _directionType;

    /// <summary>Whether the platform carries spikes instead of being safe to land on.</summary>
    public bool IsSpiked => _isSpiked;

    /// <summary>The path legs, in travel order; each copy shares its point list with the platform's own leg.</summary>
    public IReadOnlyList<PathSegment> PathSegments => _pathSegments;

    /// <summary>The two side points of a side-teleporting platform (slots may be empty).</summary>
    public IReadOnlyList<Node?> SidePoints => _sidePoints;

    /// <summary>The node that moves and carries the zone.</summary>
    public Node? Model => _model;

    /// <summary>The shared platform tuning (wrap border, speeds).</summary>
    internal PlatformSettings? Settings => _platformSettings;

    public void Construct(Camera camera, CameraMovement cameraMovement)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(cameraMovement);
        _camera = camera;
        _cameraMovement = cameraMovement;
    }

    /// <summary>Appends a new, empty path leg under the "Segments" object, which is made at the model's position if missing.</summary>
    public void AddSegment()
    {
        if (_segmentsParent is null || _segmentsParent.SceneObject.IsDestroyed)
        {
            SceneObject segments = PathSegment.CreateChild(SegmentsParentName, Node);
            segments.Node.Position = ModelPositionOrOwn();
            _segmentsParent = segments.Node;
        }

        _pathSegments ??= [];
        _pathSegments.Add(new PathSegment(_segmentsParent));
    }

    /// <summary>Destroys the "Segments" object with every path point at once and forgets the legs.</summary>
    public void ClearSegments()
    {
        if (_segmentsParent is { } segments && !segments.SceneObject.IsDestroyed)
        {
            if (segments.SceneObject.Engine is { } engine)
            {
                engine.DestroyNow(segments.SceneObject);
            }
            else
            {
                // A template model has no engine to destroy it: cutting it loose drops it from the model.
                segments.SceneObject.SetParent(null, keepWorldPose: false);
            }
        }

        _segmentsParent = null;
        _pathSegments?.Clear();
    }

    /// <summary>Makes two "Point" objects at the model's position and uses them as side points 0 and 1.</summary>
    public void AddSidePoints()
    {
        if (_sidePoints is not { Length: >= 2 })
        {
            _sidePoints = new Node?[2];
        }

        // Both points start at the model's position and have to be moved apart, one to each side
        // of world X zero, since the sign of a point's X picks the departure direction.
        for (int i = 0; i < 2; i++)
        {
            SceneObject point = PathSegment.CreateChild(SidePointName, Node);
            point.Node.Position = ModelPositionOrOwn();
            _sidePoints[i] = point.Node;
        }
    }

    protected override void OnStart()
    {
        if (_spikes is { IsDestroyed: false } spikes)
        {
            spikes.SetActivation(_isSpiked);
        }

        if (_resizeCollider is { IsDestroyed: false } resizeCollider)
        {
            resizeCollider.Enabled = !_isSpiked;
        }

        if (!IsConfigured())
        {
            return;
        }

        _tweens = Engine.GetService<TweenEngine>();
        _startBehaviour ??= StartBehaviour;
        _raisePreMove ??= RaisePreMove;
        _tweens.NewSequence()
            .AppendWait(_platformSettings!.BehaviourStartDelay)
            .AppendCall(_startBehaviour)
            .AsTween.TieTo(this);
    }

    protected override void OnPhysicsStep()
    {
        if (!_isBehaviourStarted || IsMissing(_model) || EngineObject.IsMissing(_camera))
        {
            return;
        }

        bool cameraIsMoving = _cameraMovement is { IsDestroyed: false } follower && follower.IsMoving;
        Vector3 viewportPoint = _camera.ProjectToViewport(_model.Position);
        if (_movingSequence.IsActive)
        {
            if (viewportPoint.Y < 0f)
            {
                // Left through the bottom of the view: the crowd has passed it, so its path is over for good.
                _movingSequence.Stop();
                return;
            }

            if (cameraIsMoving == _movingSequence.IsPlaying)
            {
                _movingSequence.SwitchPause();
            }
        }

        if (viewportPoint.Y > 1f || viewportPoint.Y < 0f)
        {
            return;
        }

        if (!cameraIsMoving)
        {
            if (_moveType is not (MoveType.Direction or MoveType.SideTeleporting))
            {
                return;
            }

            // A deck with stickmen aboard never leaves the view: it turns back at the side instead of wrapping round,
            // so the crowd is never carried where the player cannot see it.
            if (_direction.X != 0f && CarriedDeckReachesSide())
            {
                _direction = -_direction;
            }

            float border = _platformSettings!.BoundBorder;
            if (MathF.Abs(viewportPoint.X - 0.5f) > 0.5f + border && Sign(_direction.X) == Sign(viewportPoint.X))
            {
                _model.Position = _camera.UnprojectFromViewport(new Vector3(1f - viewportPoint.X, viewportPoint.Y, viewportPoint.Z));
            }

            _model.Translate(_direction * (_moveSpeed * Engine.Clock.DeltaTime));
        }

        if (_moveType != MoveType.SideTeleporting || _direction == Vector3.Zero)
        {
            return;
        }

        for (int i = 0; i < _sidePoints.Length; i++)
        {
            Node? sidePoint = _sidePoints[i];
            if (sidePoint is null || sidePoint.SceneObject.IsDestroyed)
            {
                continue;
            }

            Vector3 pointPosition = sidePoint.Position;
            if (Sign(_direction.X) == Sign(-pointPosition.X)
                && Vector3.Distance(_model.Position, pointPosition) < _platformSettings!.PositionEqualityThreshold)
            {
                _direction = Vector3.Zero;
                SequenceHandle stay = _tweens!.NewSequence();
                AppendStay(stay, _stayTime);
                stay.AppendCall(_departFromSidePoint[i]).AsTween.TieTo(this);
            }
        }
    }

    /// <summary>+1 for zero and positive values, -1 for negative ones.</summary>
    private static float Sign(float value) => value < 0f ? -1f : 1f;

    // Whether a zone this platform carries holds stickmen and its far side, in the way of travel, is at or past the
    // view's side.
    private bool CarriedDeckReachesSide()
    {
        for (int i = 0; i < _carried.Length; i++)
        {
            if (_carried[i].StickmenCount == 0 || _carriedVolumes[i] is not { } box || box.IsDestroyed)
            {
                continue;
            }

            Node node = box.Node;
            float halfWidth = MathF.Abs(box.Size.X * node.WorldScale.X) * 0.5f;
            Vector3 edge = node.LocalToWorldPoint(box.Center) + new Vector3(Sign(_direction.X) * halfWidth, 0f, 0f);
            float x = _camera!.ProjectToViewport(edge).X;
            if (_direction.X > 0f ? x >= 1f : x <= 0f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A point's world X gives the heading away from X zero: 3 gives right, -3 gives left and 0
    /// gives none.
    /// </summary>
    private static Direction DirectionFrom(Vector3 point) => point.X > 0f ? Direction.Right : point.X < 0f ? Direction.Left : Direction.Zero;

    private void StartBehaviour()
    {
        if (IsMissing(_model))
        {
            return;
        }

        var carried = new List<Zone>();
        _model.SceneObject.FindComponentsBelow(carried, includeInactive: true);
        _carried = [.. carried];
        _carriedVolumes = new BoxCollider?[_carried.Length];
        for (int i = 0; i < _carried.Length; i++)
        {
            _carriedVolumes[i] = _carried[i].FindComponent<BoxCollider>();
        }

        PlatformSettings settings = _platformSettings!;
        if (!_overrideMoveSpeed)
        {
            _moveSpeed = settings.DirectedMoveSpeed;
        }

        if (!_overrideStayTime)
        {
            _stayTime = settings.PathStayTime;
        }

        switch (_moveType)
        {
            case MoveType.Path:
                StartPath(settings);
                break;
            case MoveType.Direction:
                SetDirection(_directionType);
                break;
            case MoveType.SideTeleporting:
                StartSideTeleporting();
                break;
        }

        _isBehaviourStarted = true;
    }

    private void StartPath(PlatformSettings settings)
    {
        _model!.Position = _pathSegments[0].PathPoints[0].Position;
        SequenceHandle sequence = _tweens!.NewSequence();
        for (int s = 0; s < _pathSegments.Count; s++)
        {
            PathSegment segment = _pathSegments[s];
            List<Node> nodes = segment.PathPoints;
            Vector3[] waypoints = new Vector3[nodes.Count];
            for (int p = 0; p < nodes.Count; p++)
            {
                waypoints[p] = nodes[p].Position;
            }

            float duration = segment.OverriderDuration ? segment._duration : settings.PathSegmentMoveDuration;
            sequence.Append(_tweens.Path(_model, waypoints, Math.Max(0f, duration)).WithEase(Ease.Linear));
            AppendStay(sequence, _stayTime);
        }

        sequence.Repeat(-1).AsTween.TieTo(this);
        _movingSequence = sequence;
    }

    private void StartSideTeleporting()
    {
        _model!.Position = _sidePoints[0]!.Position;
        // The first heading is left. With point 0 at X 3 the arrival test can match right at the
        // start, so the platform begins with a stay; with point 0 at X -3 it sets off to the left
        // at once.
        _direction = new Vector3(-1f, 0f, 0f);
        _departFromSidePoint = new Action[_sidePoints.Length];
        for (int i = 0; i < _sidePoints.Length; i++)
        {
            // A for loop shares one variable among its lambdas: without this copy each delegate
            // would see the final value, 2 for two points, and index past the array.
            int index = i;
            _departFromSidePoint[i] = () => DepartFrom(index);
        }
    }

    private void DepartFrom(int sidePointIndex)
    {
        // Runs when a stay ends. The point is looked up again since it can be destroyed meanwhile;
        // then, as with a point at X zero, the direction stays zero and the platform no longer
        // moves.
        Node? sidePoint = _sidePoints[sidePointIndex];
        SetDirection(sidePoint is null || sidePoint.SceneObject.IsDestroyed ? Direction.Zero : DirectionFrom(sidePoint.Position));
    }

    private void SetDirection(Direction direction) => _direction = direction switch
    {
        Direction.Left => new Vector3(-1f, 0f, 0f),
        Direction.Zero => Vector3.Zero,
        _ => new Vector3(1f, 0f, 0f),
    };

    /// <summary>A stay of <paramref name="stayTime"/> with <see cref="PreMove"/> the pre-delay before its end, or at its start when shorter.</summary>
    private void AppendStay(SequenceHandle sequence, float stayTime)
    {
        // A stay of 2 with a pre-delay of 0.8 becomes wait 1.2, call, wait 0.8. With a stay of 0.5
        // the call comes first and the wait is 0.5, so the total length equals the stay in both
        // cases. Negative inputs count as 0.
        float stay = Math.Max(0f, stayTime);
        float preDelay = Math.Max(0f, _platformSettings!.BeforeMoveNotifyPreDelay);
        if (preDelay > stay)
        {
            sequence.AppendCall(_raisePreMove!).AppendWait(stay);
        }
        else
        {
            sequence.AppendWait(stay - preDelay).AppendCall(_raisePreMove!).AppendWait(preDelay);
        }
    }

    private void RaisePreMove() => PreMove?.Invoke();

    private Vector3 ModelPositionOrOwn() => _model is { SceneObject.IsDestroyed: false } model ? model.Position : Node.Position;

    /// <summary>
    /// Stops at the first problem and reports that one alone. Settings, model, camera and follower
    /// are required for all movements, Idle too; legs and side points only for the movement that
    /// uses them.
    /// </summary>
    private bool IsConfigured()
    {
        string name = SceneObject.Name;
        if (_platformSettings is null || _platformSettings.IsDestroyed)
        {
            return Fail(NoSettingsMessage, name);
        }

        if (IsMissing(_model))
        {
            return Fail(NoModelMessage, name);
        }

        if (EngineObject.IsMissing(_camera) || EngineObject.IsMissing(_cameraMovement))
        {
            return Fail(NotConstructedMessage, name);
        }

        if (_moveType == MoveType.Path)
        {
            if (_pathSegments is not { Count: > 0 })
            {
                return Fail(NoSegmentsMessage, name);
            }

            for (int s = 0; s < _pathSegments.Count; s++)
            {
                if (!HasAllPoints(_pathSegments[s].PathPoints))
                {
                    // Logged here instead of through Fail because this message has a second slot,
                    // the segment index.
                    Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoPointsMessage, name, s), this);
                    return false;
                }
            }
        }

        if (_moveType == MoveType.SideTeleporting
            && (_sidePoints is not { Length: >= 2 } || IsMissing(_sidePoints[0]) || IsMissing(_sidePoints[1])))
        {
            return Fail(NoSidePointsMessage, name);
        }

        return true;
    }

    private static bool HasAllPoints(List<Node>? points)
    {
        if (points is not { Count: > 0 })
        {
            return false;
        }

        for (int i = 0; i < points.Count; i++)
        {
            if (IsMissing(points[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A destroyed scene object can leave its node reference non-null, so both conditions are
    /// tested; the attribute lets callers use the node after a false result.
    /// </summary>
    private static bool IsMissing([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] Node? node) => node is null || node.SceneObject.IsDestroyed;

    private bool Fail(string message, string name)
    {
        Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, message, name), this);
        return false;
    }
}
