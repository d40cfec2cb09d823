namespace Ferry.Entities;

/// <summary>Runs after every frame.</summary>
public interface ILateUpdateSystem : IExecuteSystem
{
}
