namespace Ferry.Entities;

/// <summary>Runs once, at its updater's start.</summary>
public interface IInitSystem : ISystem
{
    void Init(IEntity entity);
}
