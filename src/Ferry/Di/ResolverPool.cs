using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>Free resolution workers, handed out most recently returned first.</summary>
public static class ResolverPool
{
    public static readonly List<CachedComponentResolver> FreeResolvers = [];
    public static readonly HashSet<CachedComponentResolver> FreeResolversSet = [];

    public static CachedComponentResolver Rent(SceneObject sceneObject, DependencySource dependencySource)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (FreeResolvers.Count == 0)
        {
            return new CachedComponentResolver(sceneObject, dependencySource);
        }

        CachedComponentResolver resolver = FreeResolvers[^1];
        FreeResolvers.RemoveAt(FreeResolvers.Count - 1);
        FreeResolversSet.Remove(resolver);
        resolver.Clear();
        resolver.SceneObject = sceneObject;
        resolver.DependencySource = dependencySource;
        return resolver;
    }

    public static void Return(CachedComponentResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        resolver.Clear();
        if (FreeResolversSet.Add(resolver))
        {
            FreeResolvers.Add(resolver);
        }
    }

    internal static void ResetStatics()
    {
        FreeResolvers.Clear();
        FreeResolversSet.Clear();
    }
}
