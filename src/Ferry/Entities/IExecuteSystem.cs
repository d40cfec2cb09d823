namespace Ferry.Entities;

/// <summary>Runs repeatedly; one of its refinements says when.</summary>
public interface IExecuteSystem : ISystem
{
    void Execute(IEntity entity, float deltaTime);
}
