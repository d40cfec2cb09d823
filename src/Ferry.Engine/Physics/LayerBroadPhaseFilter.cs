using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Ferry.Engine.Physics;

/// <summary>Drops pairs whose layers do not meet before any contact is computed; installed only while some layers are apart.</summary>
internal sealed class LayerBroadPhaseFilter : IBroadPhaseFilter
{
    private readonly LayerMatrix _layers;

    public LayerBroadPhaseFilter(LayerMatrix layers)
    {
        _layers = layers;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape { RigidBody.Tag: PhysicsBody bodyA } && proxyB is RigidBodyShape { RigidBody.Tag: PhysicsBody bodyB })
        {
            return _layers.Meets(bodyA.Owner.Layer, bodyB.Owner.Layer);
        }

        return true;
    }
}
