namespace Ferry.Entities;

/// <summary>Runs every physics step.</summary>
public interface IFixedUpdateSystem : IExecuteSystem
{
}
