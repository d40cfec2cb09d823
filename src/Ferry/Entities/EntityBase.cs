using Ferry.Engine.SceneGraph;

namespace Ferry.Entities;

/// <summary>A component that stands for its scene object's hierarchy and hands out the components in it.</summary>
public abstract class EntityBase : Behaviour, IEntity
{
    /// <summary>The scene object the entity stands for.</summary>
    public virtual SceneObject EntityObject => SceneObject;

    /// <summary>Hands out the component of type <typeparamref name="T"/> when there is one.</summary>
    public abstract bool TryGet<T>(ref T? component)
        where T : class;

    public abstract T Get<T>()
        where T : class;

    public abstract IReadOnlyList<T> GetMany<T>()
        where T : class;

    public abstract ITagCollection Tags { get; }
}
