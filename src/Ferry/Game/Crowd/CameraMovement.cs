using System.Globalization;
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Crowd;

/// <summary>
/// Glides the node the camera rig follows to each new anchor dock at a steady speed and pulls the camera back once
/// at the last one. While it glides the crowd does not start and the platforms hold still.
/// </summary>
public sealed class CameraMovement : Behaviour
{
    public const string NoStageControlMessage = "Camera movement {0} finds no stage control of a running level: the camera stays where it is.";
    public const string NoFollowTransformMessage = "Camera movement {0} has no follow transform: the camera stays where it is.";
    public const string NoFramingBodyMessage = "Camera movement {0} has no virtual camera with a framing body: the camera will not pull back at the last dock.";

    [AuthoredField]
    private Node? _followTransform;

    [AuthoredField]
    private float _moveSpeed = 1f;

    [AuthoredField]
    private float _positionThreshold = 0.001f;

    [AuthoredField]
    private float _finalCameraDistance = 15f;

    [AuthoredField]
    private float _distanceChangeDuration = 2f;

    [AuthoredField]
    private VirtualCamera? _virtualCamera;

    private readonly Action _anchorChanged;
    private readonly Action _lastAnchorAchieved;
    private readonly Func<float> _getDistance;
    private readonly Action<float> _setDistance;
    private FramingBody? _framingTransposer;
    private LevelManager? _levelManager;
    private StageControl? _stageControl;
    private StageControl? _subscribed;
    private bool _pulledBack;

    public CameraMovement()
    {
        _anchorChanged = OnAnchorChanged;
        _lastAnchorAchieved = OnLastAnchorAchieved;
        _getDistance = GetDistance;
        _setDistance = SetDistance;
    }

    public bool IsMoving { get; private set; }

    public void Construct(LevelManager levelManager) => _levelManager = levelManager;

    /// <summary>Test seam: follows this stage control instead of the level manager's.</summary>
    internal void Construct(StageControl stageControl) => _stageControl = stageControl;

    protected override void OnActivate()
    {
        StageControl? stageControl = _stageControl ?? (EngineObject.IsMissing(_levelManager) ? null : _levelManager.StageControl);
        if (EngineObject.IsMissing(stageControl))
        {
            Engine.Log.Error(Format(NoStageControlMessage), this);
            return;
        }

        if (NodeCheck.IsMissing(_followTransform))
        {
            Engine.Log.Error(Format(NoFollowTransformMessage), this);
            return;
        }

        _subscribed = stageControl;
        stageControl.AnchorZoneChanged += _anchorChanged;
        stageControl.LastAnchorAchieved += _lastAnchorAchieved;
        IsMoving = true;
        _framingTransposer = EngineObject.IsMissing(_virtualCamera) ? null : _virtualCamera.Body;
        if (EngineObject.IsMissing(_framingTransposer))
        {
            Engine.Log.Warning(Format(NoFramingBodyMessage), this);
        }
    }

    protected override void OnDeactivate()
    {
        if (_subscribed is { } stageControl)
        {
            stageControl.AnchorZoneChanged -= _anchorChanged;
            stageControl.LastAnchorAchieved -= _lastAnchorAchieved;
            _subscribed = null;
        }
    }

    protected override void OnFrame()
    {
        if (!IsMoving || _subscribed is null || NodeCheck.IsMissing(_followTransform))
        {
            return;
        }

        Vector3 current = _followTransform.Position;
        Zone? anchor = _subscribed.AnchorZone;
        Vector3 target = EngineObject.IsMissing(anchor) ? Vector3.Zero : anchor.Node.Position;
        float distance = Vector3.Distance(current, target);
        float step = _moveSpeed * Engine.Clock.DeltaTime;
        _followTransform.Position = distance <= step || distance == 0f ? target : current + ((target - current) * (step / distance));
        if (distance < _positionThreshold)
        {
            IsMoving = false;
        }
    }

    private void OnAnchorChanged() => IsMoving = true;

    private void OnLastAnchorAchieved()
    {
        if (_pulledBack || EngineObject.IsMissing(_framingTransposer) || !Engine.TryGetService(out TweenEngine? tweens))
        {
            return;
        }

        _pulledBack = true;
        tweens.Animate(_getDistance, _setDistance, _finalCameraDistance, _distanceChangeDuration).TieTo(this);
    }

    private float GetDistance() => EngineObject.IsMissing(_framingTransposer) ? _finalCameraDistance : _framingTransposer.CameraDistance;

    private void SetDistance(float value)
    {
        if (!EngineObject.IsMissing(_framingTransposer))
        {
            _framingTransposer.CameraDistance = value;
        }
    }

    private string Format(string message) => string.Format(CultureInfo.InvariantCulture, message, SceneObject.Name);
}
