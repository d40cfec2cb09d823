using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// Injection for code: serve a subtree on demand, resolve from the global containers, create plain objects. The global
/// containers are those of the engine running in this flow (<see cref="Ferry.Engine.GameEngine.Current"/>).
/// </summary>
public static class Di
{
    private const string AbstractFormat = "{0} is abstract and thus cannot be instantiated.";

    private static readonly PocoInjection.ResolutionFunction _globalResolution = TryResolveGlobally;

    /// <summary>Serves the scene object's subtree without a resolver component; may be repeated.</summary>
    /// <remarks>A destroyed scene object counts as missing, like a null one.</remarks>
    public static void Inject(SceneObject sceneObject, DependencySource sources)
    {
        if (EngineObject.IsMissing(sceneObject))
        {
            throw new ArgumentNullException(nameof(sceneObject));
        }

        CachedComponentResolver resolver = ResolverPool.Rent(sceneObject, sources);
        try
        {
            resolver.Resolve();
        }
        finally
        {
            ResolverPool.Return(resolver);
        }
    }

    public static void Inject(SceneObject sceneObject) => Inject(sceneObject, DependencySources.All);

    public static bool TryResolveGlobally(Type type, [NotNullWhen(true)] out object? result)
    {
        ArgumentNullException.ThrowIfNull(type);
        return ResolutionBySource.TryResolveGlobally(DependencySource.Global, type, out result, out _);
    }

    public static bool TryResolveGlobally<T>([NotNullWhen(true)] out T? result)
    {
        if (TryResolveGlobally(typeof(T), out object? found))
        {
            result = (T)found;
            return true;
        }

        result = default;
        return false;
    }

    public static bool CanBeResolvedGloballySafe(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return ResolutionBySource.CanBeResolvedGloballySafe(DependencySource.Global, type, out _);
    }

    public static bool CanBeResolvedGloballySafe<T>() => CanBeResolvedGloballySafe(typeof(T));

    /// <summary>Everything the active roots hold, asked first to last.</summary>
    public static HashSet<object> GetAllRegisteredObjects()
    {
        var objects = new HashSet<object>(ReferenceEqualityComparer.Instance);
        IReadOnlyList<RootDependencyContainer> containers = RootDependencyContainer.Containers;
        for (int i = 0; i < containers.Count; i++)
        {
            containers[i].GetAllRegisteredObjects(objects);
        }

        return objects;
    }

    /// <summary>Creates a plain object whose constructor arguments all come from the global containers.</summary>
    public static T Create<T>()
        where T : class
    {
        Type type = typeof(T);
        if (type.IsAbstract)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, AbstractFormat, type));
        }

        return (T)PocoInjection.CreateInstance(type, _globalResolution);
    }
}
