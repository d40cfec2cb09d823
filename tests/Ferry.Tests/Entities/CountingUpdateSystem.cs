using Ferry.Entities;

namespace Ferry.Tests.Entities;

/// <summary>A plain update system that can be told to decline.</summary>
public sealed class CountingUpdateSystem : IUpdateSystem
{
    public bool Willing { get; set; } = true;

    public int Executions { get; private set; }

    public bool ShouldBeExecuted(IEntity entity) => Willing;

    public void Execute(IEntity entity, float deltaTime) => Executions++;
}
