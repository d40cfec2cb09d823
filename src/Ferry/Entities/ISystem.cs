namespace Ferry.Entities;

/// <summary>Logic run for an entity.</summary>
public interface ISystem
{
    bool ShouldBeExecuted(IEntity entity);
}
