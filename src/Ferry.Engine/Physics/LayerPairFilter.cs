using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Ferry.Engine.Physics;

/// <summary>
/// Keeps pairs whose layers do not meet out of the tree's set of potential pairs, so they are never stored, never
/// visited by the narrow phase and never make the set grow: a crowd that does not meet itself adds no pairs of its
/// own. The tree asks only when two boxes begin to overlap, so any change to a body's layer or to the matrix must
/// hand the tree a new filter (<see cref="Next"/>), which rebuilds the set. Called from worker threads: it only reads.
/// </summary>
internal sealed class LayerPairFilter
{
    private readonly LayerMatrix _layers;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _even;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _odd;
    private bool _useOdd;

    public LayerPairFilter(LayerMatrix layers)
    {
        _layers = layers;

        // Two methods, so the tree never takes a new filter for the one it has.
        _even = MeetsEven;
        _odd = MeetsOdd;
    }

    /// <summary>The filter to hand the tree after a change; a different delegate each time.</summary>
    public Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> Next()
    {
        _useOdd = !_useOdd;
        return _useOdd ? _odd : _even;
    }

    private bool MeetsEven(IDynamicTreeProxy a, IDynamicTreeProxy b) => Meets(a, b);

    private bool MeetsOdd(IDynamicTreeProxy a, IDynamicTreeProxy b) => Meets(a, b);

    private bool Meets(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b))
        {
            return false;
        }

        return a is not RigidBodyShape { RigidBody.Tag: PhysicsBody bodyA }
            || b is not RigidBodyShape { RigidBody.Tag: PhysicsBody bodyB }
            || _layers.Meets(bodyA.Layer, bodyB.Layer);
    }
}
