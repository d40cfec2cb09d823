using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ferry.Bench.Physics;

/// <summary>The least a bare Jitter2 world needs for volumes that never push: refuse their contacts, record nothing.</summary>
public sealed class VolumeFilter : INarrowPhaseFilter
{
    public static readonly object VolumeTag = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        shapeA.RigidBody.Tag != VolumeTag && shapeB.RigidBody.Tag != VolumeTag;
}
