using System.Diagnostics.CodeAnalysis;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

public static class ContainersExtensions
{
    /// <summary>
    /// Containers never hold ignore markers, containers, destroyed components, or components of a scene object
    /// that carries an ignore marker. Everything else, plain objects included, may be held.
    /// </summary>
    public static bool ShouldBeIgnoredByContainer(this object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj is IIgnoreByContainer or IDependencyContainer)
        {
            return true;
        }

        if (obj is not Component component)
        {
            return false;
        }

        return component.IsDestroyed || component.SceneObject.FindComponent<IIgnoreByContainer>() is not null;
    }

    public static bool TryResolve<T>(this IDependencyContainer container, [NotNullWhen(true)] out T? component)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (container.TryResolve(typeof(T), out object? found))
        {
            component = (T)found;
            return true;
        }

        component = default;
        return false;
    }

    public static HashSet<object> GetAllRegisteredObjects(this IDependencyContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var objects = new HashSet<object>(ReferenceEqualityComparer.Instance);
        container.GetAllRegisteredObjects(objects);
        return objects;
    }
}
