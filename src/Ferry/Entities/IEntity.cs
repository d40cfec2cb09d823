namespace Ferry.Entities;

/// <summary>A game object composed of components, handing them out by type.</summary>
public interface IEntity
{
    T Get<T>()
        where T : class;
}
