namespace Ferry.Entities;

/// <summary>Runs every frame.</summary>
public interface IUpdateSystem : IExecuteSystem
{
}
