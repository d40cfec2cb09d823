using Ferry.Entities;

namespace Ferry.Tests.Entities;

/// <summary>An execute system of none of the three kinds.</summary>
public sealed class BareExecuteSystem : IExecuteSystem
{
    public int Executions { get; private set; }

    public bool ShouldBeExecuted(IEntity entity) => true;

    public void Execute(IEntity entity, float deltaTime) => Executions++;
}
