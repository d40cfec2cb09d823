using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// Serves the script components on its scene object and below it: on creation it calls their construct
/// operations once, then by default removes itself. It runs before every other class, so the components it
/// serves have their collaborators in their own creation and activation calls.
/// </summary>
[ExecutionOrder(ResolutionOrder)]
public class Resolver : Behaviour, IInitializable, IResolver
{
    /// <summary>Earlier than any other class; the margin leaves room for engine internals that must come first.</summary>
    public const int ResolutionOrder = int.MinValue + 1000;

    [AuthoredField]
    private DependencySource _dependencySource = DependencySources.All;

    [AuthoredField]
    private bool _destroyWhenFinished = true;

    private bool _resolved;

    /// <summary>Runs the resolution once; later calls, also after a failed run, do nothing.</summary>
    public void Resolve()
    {
        if (_resolved)
        {
            return;
        }

        _resolved = true;
        CachedComponentResolver resolver = ResolverPool.Rent(SceneObject, _dependencySource);
        try
        {
            resolver.Resolve();
        }
        finally
        {
            ResolverPool.Return(resolver);
        }

        if (_destroyWhenFinished)
        {
            SceneObject.Engine?.Destroy(this);
        }
    }

    public bool CanBeResolvedSafe(Behaviour component, Type type, out DependencySource actualSource)
    {
        CachedComponentResolver resolver = ResolverPool.Rent(SceneObject, _dependencySource);
        try
        {
            return resolver.CanBeResolvedSafe(component, type, out actualSource);
        }
        finally
        {
            ResolverPool.Return(resolver);
        }
    }

    public void EnsureInitialized() => Resolve();

    protected override void OnCreate() => Resolve();
}
