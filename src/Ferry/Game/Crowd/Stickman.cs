using System.Globalization;
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Physics;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>One member of the crowd: a physics body with a few motion modes, commanded by zones and its death control.</summary>
public sealed class Stickman : Behaviour
{
    public const string NoRigidBodyMessage = "{0} has no simulated body of its own: it will neither run, steer nor jump.";
    public const string NoMoveSettingsMessage = "{0} has no stickman move settings: it will neither run, steer nor jump.";

    [AuthoredField]
    private StickmanMoveSettings? _stickmanMoveSettings;

    [AuthoredField]
    private StickmanSkins? _stickmanSkins;

    [AuthoredField]
    private Renderer? _stickmanRenderer;

    // How far the feet may sink under the zone's floor and still count as standing on it: contact slop, not a fall.
    private const float StandTolerance = 0.05f;

    private SimulatedBody? _rigidbody;
    private CameraMovement? _cameraMovement;
    private Zone? _parentZone;
    private Vector3 _targetPoint;

    public enum StickmanState
    {
        Moving = 0,
        AutoMoving = 1,
        Jumping = 2,
        Dying = 3,
        Finish = 4,
        Idle = 5,
    }

    public enum StickmanType
    {
        Default = 0,
        Gray = 1,
    }

    public event Action? Ran;

    public event Action? Stopped;

    public event Action? Jumped;

    public StickmanState CurrentState { get; private set; } = StickmanState.Idle;

    /// <summary>How fast the stickman runs and how close counts as arrived.</summary>
    public StickmanMoveSettings? MoveSettings => _stickmanMoveSettings;

    public StickmanType CurrentStickmanType { get; private set; } = StickmanType.Default;

    public bool IsStored { get; private set; }

    public bool InZone => _parentZone is not null;

    /// <summary>Set by the death control; a dead stickman is taken in by no zone.</summary>
    internal bool IsDead { get; private set; }

    /// <summary>Its place in its zone's crowd roster, -1 outside one.</summary>
    internal int RosterIndex { get; set; } = -1;

    /// <summary>The zone whose crowd this stickman belongs to, if any.</summary>
    internal Zone? ParentZone => _parentZone;

    /// <summary>The position in the parent node's space, on the parent's floor plane.</summary>
    private Vector3 LocalPosition => Node.LocalPosition with { Y = 0f };

    /// <summary>A body counts only when it is this stickman's own: a fallback search may hand over any body in the scene.</summary>
    private SimulatedBody? Body => EngineObject.IsMissing(_rigidbody) ? null : _rigidbody;

    private bool IsSettled => _stickmanMoveSettings is not null && Body is not null;

    public void Construct(SimulatedBody rigidbody, CameraMovement cameraMovement)
    {
        _rigidbody = rigidbody is not null && ReferenceEquals(rigidbody.SceneObject, SceneObject) ? rigidbody : null;
        _cameraMovement = cameraMovement;
    }

    public void SetAttached(Zone zone) => _parentZone = zone;

    public void SetDetached() => _parentZone = null;

    public void SelfDetach()
    {
        if (_parentZone is { } zone)
        {
            zone.RemoveElement(this);
        }
    }

    public void SetStored() => IsStored = true;

    internal void MarkDead() => IsDead = true;

    public void SetType(StickmanType type)
    {
        if (EngineObject.IsMissing(_stickmanRenderer))
        {
            return;
        }

        // Without skins the renderer keeps the material it was authored with.
        if (_stickmanSkins is not null)
        {
            _stickmanRenderer.Material = type == StickmanType.Gray ? _stickmanSkins.GrayMaterial : _stickmanSkins.DefaultMaterial;
        }

        CurrentStickmanType = type;
    }

    /// <summary>Steers to a world point, kept on the parent's floor plane; refused while running or already steering.</summary>
    public void GoTo(Vector3 targetPoint)
    {
        if (CurrentState < StickmanState.Jumping)
        {
            return;
        }

        Node? parent = Node.Parent;
        Vector3 local = parent is null ? targetPoint : parent.WorldToLocalPoint(targetPoint);
        _targetPoint = local with { Y = 0f };
        CurrentState = StickmanState.AutoMoving;
        Ran?.Invoke();
    }

    /// <summary>Runs along a world direction at the move speed times its length, until something else sets the velocity.</summary>
    public void Move(Vector3 direction)
    {
        if (CurrentState is not (StickmanState.AutoMoving or StickmanState.Idle))
        {
            return;
        }

        if (!EngineObject.IsMissing(_cameraMovement) && _cameraMovement.IsMoving)
        {
            return;
        }

        if (!IsSettled)
        {
            return;
        }

        SetGravity(false);
        CurrentState = StickmanState.Moving;
        Body!.Velocity = direction * _stickmanMoveSettings!.MoveSpeed;
        Ran?.Invoke();
    }

    /// <summary>Leaps towards world +z at the jump angle, whatever the stickman faces.</summary>
    public void Jump()
    {
        if (!IsSettled)
        {
            return;
        }

        StickmanMoveSettings settings = _stickmanMoveSettings!;
        SimulatedBody body = Body!;
        body.Velocity = Vector3.Zero;
        SetGravity(true);
        float randomization = settings.JumpRandomization;
        float speed = settings.JumpSpeed + Engine.Random.Range(-randomization, randomization);
        float angle = settings.JumpAngle * (MathF.PI / 180f);
        var direction = new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle));
        body.Push(direction * speed, PushKind.Velocity);
        CurrentState = StickmanState.Jumping;
        Jumped?.Invoke();
    }

    public void StopMoving()
    {
        if (Body is not { } body)
        {
            return;
        }

        body.Velocity = Vector3.Zero;
        SetGravity(false);
        CurrentState = StickmanState.Idle;
        Stopped?.Invoke();
    }

    protected override void OnCreate()
    {
        if (Body is null)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoRigidBodyMessage, SceneObject.Name), this);
        }
        else if (_stickmanMoveSettings is null)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoMoveSettingsMessage, SceneObject.Name), this);
        }

        CrowdLayers.KeepApart(SceneObject);
    }

    protected override void OnFrame()
    {
        if (CurrentState == StickmanState.Moving)
        {
            KeepSupported();
            return;
        }

        if (CurrentState != StickmanState.AutoMoving || !IsSettled)
        {
            return;
        }

        Vector3 delta = _targetPoint - LocalPosition;
        Node? parent = Node.Parent;
        Vector3 world = parent is null ? delta : parent.TransformVector(delta);
        float distance = world.Length();

        // Arrival is judged in world units, where a stride is: in the parent's units a narrow dock would shrink the
        // window below one stride, and the stickman would step over its slot and back for good. Stopping first also
        // never aims at a zero vector.
        if (distance <= _stickmanMoveSettings!.FinalPositionThreshold)
        {
            StopMoving();
            return;
        }

        Body!.Velocity = world * (_stickmanMoveSettings.MoveSpeed / distance);
    }

    /// <summary>
    /// A runner keeps its height only while it stands on its zone's floor. Below it (taken in against the deck's side,
    /// or run off the rim) gravity holds, so it falls into the water or rides up onto the deck instead of hovering.
    /// </summary>
    private void KeepSupported()
    {
        if (Body is not { } body || _parentZone is null)
        {
            return;
        }

        bool unsupported = Node.LocalPosition.Y < -StandTolerance;
        if (body.HasGravity != unsupported)
        {
            body.HasGravity = unsupported;
        }
    }

    private void SetGravity(bool useGravity)
    {
        if (Body is { } body)
        {
            body.HasGravity = useGravity;
        }
    }
}
