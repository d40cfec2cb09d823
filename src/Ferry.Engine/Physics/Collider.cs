using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Jitter2.Collision.Shapes;

namespace Ferry.Engine.Physics;

/// <summary>
/// A shape of a scene object for the physics world, sized by the node's lossy scale. Colliders share the body of
/// their own object: its <see cref="SimulatedBody"/> if it has one, else a static body. A static body is moved to its
/// node's pose whenever the node (or an ancestor) moves, with no velocity of its own, so it does not drag resting
/// bodies along: what rides a moving collider is parented to it. A trigger collider reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest extent a shape gets, so a zero scale never reaches the simulation.</summary>
    internal const float MinimumExtent = 1e-4f;

    [AuthoredField]
    private bool _enabled = true;

    [AuthoredField]
    private bool _isTrigger;

    [AuthoredField]
    private Vector3 _center;

    private PhysicsWorld? _world;
    private RigidBodyShape? _inner;
    private TransformedShape? _offsetShape;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!IsLive)
            {
                return;
            }

            if (value)
            {
                Register();
            }
            else
            {
                Unregister();
            }
        }
    }

    /// <summary>A trigger reports enter and leave to the behaviours of both objects and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            Body?.RefreshTriggerFlag();
        }
    }

    /// <summary>The shape's centre in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The simulated body on this collider's object, once both are in the simulation.</summary>
    public SimulatedBody? AttachedBody => Body?.Simulated;

    /// <summary>The body this collider's shape belongs to while it is in the simulation.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The shape handed to the simulation: the sized shape itself, or that shape moved by the centre.</summary>
    internal RigidBodyShape? Shape { get; private set; }

    /// <summary>
    /// Non-zero while the collider is in the simulation; a new number each time it enters, so overlaps recorded
    /// before it was disabled, deactivated or destroyed can never be taken for current ones.
    /// </summary>
    internal int Sequence { get; set; }

    /// <summary>Where one of this collider's trigger pairs sat after the last step: a guess, checked by key before use.</summary>
    internal int OverlapHint { get; set; } = -1;

    /// <summary>Activated by the engine and not deactivated since.</summary>
    private bool IsLive { get; set; }

    /// <summary>Builds the simulation shape for the node's lossy scale.</summary>
    internal RigidBodyShape BuildShape(Vector3 scale)
    {
        _inner = CreateShape(scale);
        Vector3 offset = _center * scale;
        _offsetShape = offset == Vector3.Zero ? null : new TransformedShape(_inner, offset);
        Shape = _offsetShape ?? _inner;
        return Shape;
    }

    /// <summary>Resizes the shape in place; false when the shape has to be rebuilt (its centre moved to or from zero).</summary>
    internal bool TryResizeShape(Vector3 scale)
    {
        if (_inner is null)
        {
            return false;
        }

        Vector3 offset = _center * scale;
        if ((offset == Vector3.Zero) != (_offsetShape is null))
        {
            return false;
        }

        ResizeShape(_inner, scale);

        // Setting the translation also refreshes the wrapper's bounds after the inner shape changed.
        _offsetShape?.Translation = offset;
        return true;
    }

    internal void ForgetShape()
    {
        _inner = null;
        _offsetShape = null;
        Shape = null;
    }

    internal override void EngineActivate()
    {
        IsLive = true;
        if (_enabled)
        {
            Register();
        }
    }

    internal override void EngineDeactivate()
    {
        IsLive = false;
        Unregister();
    }

    internal override void EngineDestroy()
    {
        IsLive = false;
        Unregister();
    }

    private protected abstract RigidBodyShape CreateShape(Vector3 scale);

    private protected abstract void ResizeShape(RigidBodyShape shape, Vector3 scale);

    /// <summary>Called by the size setters of the concrete colliders.</summary>
    private protected void ShapeChanged() => _world?.RefreshShape(this);

    private protected static float Extent(float value) => MathF.Max(MathF.Abs(value), MinimumExtent);

    private void Register()
    {
        if (_world is { IsDisposed: false } || !SceneObject.Engine!.TryGetService(out PhysicsWorld? world) || world.IsDisposed)
        {
            return;
        }

        _world = world;
        world.Register(this);
    }

    private void Unregister()
    {
        PhysicsWorld? world = _world;
        _world = null;
        world?.Unregister(this);
    }
}
