using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// Free resolution workers, handed out most recently returned first. Each engine has its own pool (a worker goes
/// back to the pool it came from); the lists below are those of the engine running in this flow.
/// </summary>
public static class ResolverPool
{
    public static List<CachedComponentResolver> FreeResolvers => DiRuntime.Current.FreeResolvers;

    public static HashSet<CachedComponentResolver> FreeResolversSet => DiRuntime.Current.FreeResolversSet;

    /// <summary>A destroyed scene object counts as missing, like a null one.</summary>
    public static CachedComponentResolver Rent(SceneObject sceneObject, DependencySource dependencySource)
    {
        if (EngineObject.IsMissing(sceneObject))
        {
            throw new ArgumentNullException(nameof(sceneObject));
        }

        DiRuntime runtime = DiRuntime.Of(sceneObject);
        List<CachedComponentResolver> free = runtime.FreeResolvers;
        if (free.Count == 0)
        {
            return new CachedComponentResolver(sceneObject, dependencySource) { Owner = runtime };
        }

        CachedComponentResolver resolver = free[^1];
        free.RemoveAt(free.Count - 1);
        runtime.FreeResolversSet.Remove(resolver);
        resolver.Clear();
        resolver.SceneObject = sceneObject;
        resolver.DependencySource = dependencySource;
        return resolver;
    }

    public static void Return(CachedComponentResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        DiRuntime runtime = resolver.Owner ??= resolver.SceneObject is { } served ? DiRuntime.Of(served) : DiRuntime.Current;
        resolver.Clear();
        if (runtime.FreeResolversSet.Add(resolver))
        {
            runtime.FreeResolvers.Add(resolver);
        }
    }
}
