using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Ferry.Engine.Physics;

/// <summary>Wakes the sleeping bodies among the proxies found by a tree query; a struct, so queries allocate nothing.</summary>
internal struct SleeperWaker : ISink<IDynamicTreeProxy>
{
    public readonly void Add(in IDynamicTreeProxy item)
    {
        if (item is RigidBodyShape { RigidBody: { MotionType: not MotionType.Static, IsActive: false } sleeper })
        {
            sleeper.SetActivationState(true);
        }
    }
}
