/*
 * Answers requests from a cache first and, on a miss, from a search over the engine's components,
 * whose find is then registered for later calls. The safe check runs the same search but bypasses
 * the cache, so it leaves the cache unchanged.
 */
using System.Diagnostics.CodeAnalysis;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>Finds any loaded, active engine object of the requested type by the engine-wide search, and remembers it.</summary>
public class FallbackDependencyContainer : Behaviour, IDependencyContainer
{
    private readonly TypedCache _cache = new();

    public bool TryResolve(Type type, [NotNullWhen(true)] out object? dependency)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_cache.TryGet(type, out dependency))
        {
            return true;
        }

        if (!TrySearch(type, out dependency))
        {
            return false;
        }

        // The result is ignored: the found component is returned whether or not the cache accepts
        // it.
        _cache.TryRegister(dependency, out _);
        return true;
    }

    public bool CanBeResolvedSafe(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return TrySearch(type, out _);
    }

    /// <summary>Holds nothing of its own: the answers it found are not listed.</summary>
    public void GetAllRegisteredObjects(ICollection<object> objects) => ArgumentNullException.ThrowIfNull(objects);

    private bool TrySearch(Type type, [NotNullWhen(true)] out object? found)
    {
        found = null;
        if (!TypeDescriptions.IsEngineObjectType(type))
        {
            return false;
        }

        List<Component> components = ListPool<Component>.Rent();
        try
        {
            Engine.FindAll(components);
            foreach (Component component in components)
            {
                // The first match in the order FindAll lists them wins; ignore markers, containers
                // and destroyed components are passed over.
                if (type.IsInstanceOfType(component) && !EngineObject.IsMissing(component) && !component.ShouldBeIgnoredByContainer())
                {
                    found = component;
                    return true;
                }
            }

            return false;
        }
        finally
        {
            // Runs on the early return as well, so the rented list goes back to the pool on every
            // path.
            ListPool<Component>.Return(components);
        }
    }
}
