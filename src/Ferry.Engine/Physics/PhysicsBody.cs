using System.Numerics;
using Ferry.Engine.SceneGraph;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Ferry.Engine.Physics;

/// <summary>
/// The simulated body of one scene object: its simulated body's settings (if it has one) and the shapes of its colliders.
/// Remembers the pose and node version it last exchanged with the node, so only real moves are pushed.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>Long enough never to be reached; the simulation keeps it as float seconds, so not <see cref="TimeSpan.MaxValue"/>.</summary>
    private static readonly TimeSpan _sleeplessTime = TimeSpan.FromDays(10_000);

    private readonly List<Collider> _colliders = [];
    private readonly PhysicsWorld _world;
    private readonly TimeSpan _defaultDeactivationTime;

    public PhysicsBody(PhysicsWorld world, SceneObject owner, JitterBody jitter)
    {
        _world = world;
        Owner = owner;
        Node = owner.Node;
        Jitter = jitter;
        _defaultDeactivationTime = jitter.DeactivationTime;
        jitter.Tag = this;
        SyncedVersion = Node.WorldVersion;
        Scale = Node.WorldScale;
        Position = Node.Position;
        Rotation = Node.Rotation;
        Layer = owner.Layer;

        // Posed while still dynamic: a static body moved before it has shapes stays awake for good.
        jitter.Position = Position;
        jitter.Orientation = Rotation;
        jitter.MotionType = MotionType.Static;
    }

    public SceneObject Owner { get; }

    public Node Node { get; }

    public JitterBody Jitter { get; }

    public SimulatedBody? Simulated { get; private set; }

    /// <summary>The owner's layer as the simulation's pair filter sees it; brought up to date before each step.</summary>
    public int Layer { get; set; }

    /// <summary>Place in the world's body list.</summary>
    public int Index { get; set; }

    /// <summary>The node's world version when the pose was last exchanged.</summary>
    public uint SyncedVersion { get; set; }

    public Vector3 Scale { get; private set; }

    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; }

    public bool IsRemoved { get; set; }

    /// <summary>Set when sleeping bodies around this one's triggers must be woken before the next step.</summary>
    public bool WakeAround { get; set; }

    /// <summary>The world's trigger stamp at which this body was last seen in an overlap.</summary>
    public int OverlapStamp { get; set; }

    /// <summary>The trigger tracker's stamp of the last step this body began asleep.</summary>
    public int SleepStamp { get; set; }

    /// <summary>True while the body may not fall asleep because it overlaps a trigger.</summary>
    public bool IsSleepless { get; private set; }

    public bool IsEmpty => Simulated is null && _colliders.Count == 0;

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    public bool IsResting => !IsRemoved && Jitter.MotionType != MotionType.Static && !Jitter.IsActive;

    public IReadOnlyList<Collider> Colliders => _colliders;

    public Vector3 Velocity
    {
        get => Jitter.Velocity;
        set
        {
            if (Jitter.MotionType != MotionType.Static)
            {
                Jitter.Velocity = value;
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity;
        set
        {
            if (Jitter.MotionType != MotionType.Static)
            {
                Jitter.AngularVelocity = value;
            }
        }
    }

    /// <summary>The collider that owns a shape of this body; read by the collision filters, also from worker threads.</summary>
    public Collider? ColliderOf(Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            if (ReferenceEquals(collider.Shape, shape))
            {
                return collider;
            }
        }

        return null;
    }

    /// <summary>
    /// One of this body's colliders is a trigger. Kept as a flag because the narrow-phase filter asks it for every
    /// touching pair, from worker threads; it changes only between steps.
    /// </summary>
    public bool HasTrigger { get; private set; }

    public void RefreshTriggerFlag()
    {
        bool any = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            any |= _colliders[i].IsTrigger;
        }

        HasTrigger = any;
    }

    public void Attach(SimulatedBody simulated)
    {
        Simulated = simulated;
        simulated.Body = this;
        ApplyBodySettings();
        (Vector3 linear, Vector3 angular) = simulated.TakeStoredVelocity();
        Velocity = linear;
        AngularVelocity = angular;
    }

    /// <summary>The object keeps its colliders: they stay behind as a static body at the current pose.</summary>
    public void Detach(SimulatedBody simulated)
    {
        simulated.Body = null;
        Simulated = null;
        ApplyBodySettings();
    }

    public void AddCollider(Collider collider)
    {
        Jitter2.Collision.Shapes.RigidBodyShape shape = collider.BuildShape(Scale);
        Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Body = this;
        _colliders.Add(collider);
        RefreshTriggerFlag();
        UpdateMass();
    }

    public void RemoveCollider(Collider collider)
    {
        Jitter.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
        collider.ForgetShape();
        collider.Body = null;
        _colliders.Remove(collider);
        RefreshTriggerFlag();
        UpdateMass();
    }

    public void RefreshShape(Collider collider)
    {
        ResizeOrRebuild(collider);
        UpdateMass();
    }

    /// <summary>Maps the simulated body's settings (or their absence) onto the simulated body.</summary>
    public void ApplyBodySettings()
    {
        if (Simulated is not { } simulated)
        {
            _ = SetMotionType(MotionType.Static);
            return;
        }

        bool typeChanged = SetMotionType(simulated.IsDriven ? MotionType.Kinematic : MotionType.Dynamic);
        Jitter.AffectedByGravity = simulated.HasGravity;
        float step = _world.StepLength;
        Jitter.Damping = (StepDamping(simulated.VelocityDecay, step), StepDamping(simulated.SpinDecay, step));
        MotionAxes axes = AllowedMotion(simulated.Locks);
        if (Jitter.AllowedMotion != axes)
        {
            Jitter.AllowedMotion = axes;
        }

        if (typeChanged || Jitter.Mass != simulated.Mass)
        {
            UpdateMass();
        }
    }

    /// <summary>Pushes the node's pose and scale into the simulation; true when the pose changed.</summary>
    public bool PushPose()
    {
        Vector3 scale = Node.WorldScale;
        if (scale != Scale)
        {
            Scale = scale;
            for (int i = 0; i < _colliders.Count; i++)
            {
                ResizeOrRebuild(_colliders[i]);
            }

            UpdateMass();
        }

        Vector3 position = Node.Position;
        Quaternion rotation = Node.Rotation;
        if (position == Position && rotation == Rotation)
        {
            return false;
        }

        Position = position;
        Rotation = rotation;
        Jitter.Position = position;
        Jitter.Orientation = rotation;
        return true;
    }

    /// <summary>Writes the simulated pose to the node, then takes the node's new version as already synced.</summary>
    public void WriteBack()
    {
        Vector3 position = Jitter.Position;
        Quaternion rotation = Jitter.Orientation;
        bool moved = false;
        if (position != Position)
        {
            Position = position;
            Node.Position = position;
            moved = true;
        }

        if (rotation != Rotation)
        {
            Rotation = rotation;
            Node.Rotation = rotation;
            moved = true;
        }

        if (moved)
        {
            SyncedVersion = Node.WorldVersion;
        }
    }

    public void Rouse()
    {
        if (!IsRemoved && Jitter.MotionType != MotionType.Static)
        {
            Jitter.SetActivationState(true);
        }
    }

    public void PutToRest()
    {
        if (!IsRemoved && Jitter.MotionType != MotionType.Static)
        {
            Jitter.SetActivationState(false);
        }
    }

    public void SetSleepless(bool sleepless)
    {
        IsSleepless = sleepless;
        if (!IsRemoved)
        {
            Jitter.DeactivationTime = sleepless ? _sleeplessTime : _defaultDeactivationTime;
        }
    }

    /// <summary>Velocity lost per step so that each step divides the velocity by 1 + damping × step length.</summary>
    private static float StepDamping(float perSecond, float step) => perSecond * step / (1f + (perSecond * step));

    private static MotionAxes AllowedMotion(AxisLock constraints)
    {
        MotionAxes axes = MotionAxes.All;
        if ((constraints & AxisLock.MoveX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((constraints & AxisLock.MoveY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((constraints & AxisLock.MoveZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((constraints & AxisLock.TurnX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((constraints & AxisLock.TurnY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((constraints & AxisLock.TurnZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private void ResizeOrRebuild(Collider collider)
    {
        // A volume that grows must find the sleeping bodies it now reaches, as one that moves does.
        if (collider.IsTrigger && !IsDynamic)
        {
            WakeAround = true;
        }

        if (collider.TryResizeShape(Scale))
        {
            // The shape's bounds follow the resize, the broadphase's copy of them does not: left stale, a resting
            // body's shape that grew misses new overlaps, and a pair beyond the old bounds is dropped whenever the
            // broadphase happens to prune it, which differs from one process to the next.
            _world.RefreshBounds(collider.Shape!);
            return;
        }

        Jitter.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
        Jitter.AddShape(collider.BuildShape(Scale), MassInertiaUpdateMode.Preserve);
    }

    private bool SetMotionType(MotionType type)
    {
        if (Jitter.MotionType == type)
        {
            return false;
        }

        Jitter.MotionType = type;
        return true;
    }

    private void UpdateMass()
    {
        if (Simulated is { } simulated)
        {
            Jitter.SetMassInertia(simulated.Mass);
        }
    }
}
