using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Physics;

/// <summary>A receiver of trigger calls that does the least a real one would.</summary>
public sealed class TriggerCounter : Behaviour
{
    public int Count { get; private set; }

    protected override void OnTriggerEnter(Collider other) => Count++;

    protected override void OnTriggerLeave(Collider other) => Count--;
}
