using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.Timing;

public sealed class StepCounter : Behaviour
{
    public int Steps { get; private set; }

    public float LastStepDelta { get; private set; }

    protected override void OnPhysicsStep()
    {
        Steps++;
        LastStepDelta = Engine.Clock.DeltaTime;
    }
}
