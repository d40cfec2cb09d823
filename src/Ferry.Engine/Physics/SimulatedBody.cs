using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Physics;

/// <summary>
/// Makes its object's colliders one simulated body. A dynamic body is moved by velocity, gravity and contacts and
/// writes its pose back to the node after every physics step; a kinematic one is moved only by its velocity and its
/// node. Either way, moving the node (or an ancestor) moves the body before the next step, so a body parented to a
/// moving platform rides along.
/// </summary>
public sealed class SimulatedBody : Component
{
    [AuthoredField]
    private float _mass = 1f;

    [AuthoredField]
    private float _velocityDecay;

    [AuthoredField]
    private float _spinDecay = 0.05f;

    [AuthoredField]
    private bool _hasGravity = true;

    [AuthoredField]
    private bool _isDriven;

    [AuthoredField]
    private AxisLock _locks;

    private PhysicsWorld? _world;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set
        {
            if (Body is { } body)
            {
                body.Velocity = value;
            }
            else
            {
                _velocity = value;
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (Body is { } body)
            {
                body.AngularVelocity = value;
            }
            else
            {
                _angularVelocity = value;
            }
        }
    }

    /// <summary>Off: no gravity acts on the body, so with no vertical velocity and no push it keeps its height.</summary>
    public bool HasGravity
    {
        get => _hasGravity;
        set
        {
            _hasGravity = value;
            Body?.ApplyBodySettings();
        }
    }

    /// <summary>A kinematic body is not moved by gravity, forces or contacts, but pushes dynamic bodies.</summary>
    public bool IsDriven
    {
        get => _isDriven;
        set
        {
            _isDriven = value;
            Body?.ApplyBodySettings();
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A simulated body's mass must be a positive number.");
            }

            _mass = value;
            Body?.ApplyBodySettings();
        }
    }

    /// <summary>Linear damping per second: each step the velocity is divided by 1 + drag × step length.</summary>
    public float VelocityDecay
    {
        get => _velocityDecay;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _velocityDecay = value;
            Body?.ApplyBodySettings();
        }
    }

    /// <summary>Angular damping per second, applied like <see cref="VelocityDecay"/>.</summary>
    public float SpinDecay
    {
        get => _spinDecay;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _spinDecay = value;
            Body?.ApplyBodySettings();
        }
    }

    /// <summary>Frozen world axes of motion and rotation.</summary>
    public AxisLock Locks
    {
        get => _locks;
        set
        {
            _locks = value;
            Body?.ApplyBodySettings();
        }
    }

    /// <summary>Resting bodies fall asleep and cost nothing until something touches, moves or pushes them.</summary>
    public bool IsResting => Body?.IsResting ?? false;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Wakes the body before the next physics step.</summary>
    public void Rouse() => Body?.Rouse();

    /// <summary>Puts the body to sleep at the next physics step; a body overlapping a trigger wakes again at once.</summary>
    public void PutToRest() => Body?.PutToRest();

    /// <summary>
    /// Changes the velocity at once. <see cref="PushKind.Velocity"/> adds the vector itself, independent of
    /// the mass; a kinematic body ignores forces.
    /// </summary>
    public void Push(Vector3 force, PushKind mode = PushKind.Force)
    {
        if (_isDriven)
        {
            return;
        }

        float step = SceneObjectOrNull?.Engine?.Clock.FixedDeltaTime ?? 0f;
        Vector3 change = mode switch
        {
            PushKind.Force => force * (step / _mass),
            PushKind.Acceleration => force * step,
            PushKind.Impulse => force / _mass,
            PushKind.Velocity => force,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
        };
        Velocity += change;
    }

    /// <summary>The velocities given before the body entered the simulation, handed over once.</summary>
    internal (Vector3 Linear, Vector3 Angular) TakeStoredVelocity()
    {
        (Vector3, Vector3) stored = (_velocity, _angularVelocity);
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        return stored;
    }

    internal override void EngineActivate()
    {
        if (_world is { IsDisposed: false } || !SceneObject.Engine!.TryGetService(out PhysicsWorld? world) || world.IsDisposed)
        {
            return;
        }

        _world = world;
        world.Register(this);
    }

    internal override void EngineDeactivate() => Unregister();

    internal override void EngineDestroy() => Unregister();

    private void Unregister()
    {
        PhysicsWorld? world = _world;
        _world = null;
        world?.Unregister(this);
    }
}
