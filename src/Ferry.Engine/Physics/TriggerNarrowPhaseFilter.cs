using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ferry.Engine.Physics;

/// <summary>
/// Records every touching pair that involves a trigger and refuses its contact, so triggers never push.
/// Runs inside the simulation step, possibly on worker threads: it only reads and reports.
/// </summary>
internal sealed class TriggerNarrowPhaseFilter : INarrowPhaseFilter
{
    private readonly TriggerTracker _tracker;

    public TriggerNarrowPhaseFilter(TriggerTracker tracker)
    {
        _tracker = tracker;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA.RigidBody?.Tag is not PhysicsBody bodyA || shapeB.RigidBody?.Tag is not PhysicsBody bodyB || !(bodyA.HasTrigger || bodyB.HasTrigger))
        {
            return true;
        }

        Collider? colliderA = bodyA.ColliderOf(shapeA);
        Collider? colliderB = bodyB.ColliderOf(shapeB);
        if (colliderA is null || colliderB is null || (!colliderA.IsTrigger && !colliderB.IsTrigger))
        {
            return true;
        }

        // A negative depth is a predicted contact of shapes that do not touch yet.
        if (penetration >= 0f)
        {
            _tracker.Report(colliderA, colliderB);
        }

        return false;
    }
}
