using System.Diagnostics.CodeAnalysis;
using Ferry.Engine;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// Finds one argument: on the served component's scene object, below the resolver, above the resolver, then in
/// the global root containers from the most recently activated backwards, as far as the source allows.
/// </summary>
public static class ResolutionBySource
{
    public static bool TryResolve(DependencySource source, ResolutionContext context, Type type, [NotNullWhen(true)] out object? result, out DependencySource actualSource)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (TryFindInScene(source, context, SearchesScene(type), new ComponentTypeTest(type), out Component? found, out actualSource))
        {
            result = found;
            return true;
        }

        return TryResolveGlobally(source, DiRuntime.Of(context.Resolver).Roots, type, out result, out actualSource);
    }

    /// <summary>The same search for a planned parameter, with its type questions answered in advance.</summary>
    internal static bool TryResolve(DependencySource source, ResolutionContext context, ParameterLookup parameter, [NotNullWhen(true)] out object? result, out DependencySource actualSource)
    {
        if (TryFindInScene(source, context, parameter.SearchesScene, parameter.Test, out Component? found, out actualSource))
        {
            result = found;
            return true;
        }

        return TryResolveGlobally(source, DiRuntime.Of(context.Resolver).Roots, parameter.Type, out result, out actualSource);
    }

    /// <summary>Only component types and interfaces are looked for in the scene; other types only globally.</summary>
    internal static bool SearchesScene(Type type) => type.IsInterface || TypeDescriptions.IsComponentType(type);

    public static bool CanBeResolvedSafe(DependencySource source, ResolutionContext context, Type type, out DependencySource actualSource)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (TryFindInScene(source, context, SearchesScene(type), new ComponentTypeTest(type), out _, out actualSource))
        {
            return true;
        }

        return CanBeResolvedGloballySafe(source, type, context.Resolver?.Engine ?? GameEngine.Current, out actualSource);
    }

    /// <summary>The roots of the engine running in this flow.</summary>
    public static bool TryResolveGlobally(DependencySource source, Type type, [NotNullWhen(true)] out object? result, out DependencySource actualSource)
    {
        ArgumentNullException.ThrowIfNull(type);
        return TryResolveGlobally(source, DiRuntime.Current.Roots, type, out result, out actualSource);
    }

    private static bool TryResolveGlobally(DependencySource source, List<RootDependencyContainer> containers, Type type, [NotNullWhen(true)] out object? result, out DependencySource actualSource)
    {
        bool global = Includes(source, DependencySource.Global);
        for (int i = containers.Count - 1; i >= 0; i--)
        {
            // A resolution may activate or deactivate roots; the list is read again at every step.
            if (i >= containers.Count)
            {
                continue;
            }

            RootDependencyContainer container = containers[i] ?? throw new ArgumentNullException(nameof(container));
            if (global && !EngineObject.IsMissing(container) && container.TryResolve(type, out result))
            {
                actualSource = DependencySource.Global;
                return true;
            }
        }

        result = null;
        actualSource = default;
        return false;
    }

    /// <summary>Asks the active roots found by the engine-wide search, in the engine's order; creates nothing.</summary>
    public static bool CanBeResolvedGloballySafe(DependencySource source, Type type, out DependencySource actualSource)
    {
        ArgumentNullException.ThrowIfNull(type);
        return CanBeResolvedGloballySafe(source, type, GameEngine.Current, out actualSource);
    }

    public static bool Includes(DependencySource source, DependencySource other) => (source & other) != 0;

    private static bool TryFindInScene(DependencySource source, ResolutionContext context, bool searchesScene, in ComponentTypeTest test, [NotNullWhen(true)] out Component? found, out DependencySource actualSource)
    {
        found = null;
        actualSource = default;
        if (!searchesScene)
        {
            return false;
        }

        if (Includes(source, DependencySource.Local))
        {
            found = test.FirstOn(context.Component.SceneObject);
            if (found is not null)
            {
                actualSource = DependencySource.Local;
                return true;
            }
        }

        if (Includes(source, DependencySource.Children))
        {
            found = SceneWalk.FindInChildren(context.Resolver, test);
            if (found is not null)
            {
                actualSource = DependencySource.Children;
                return true;
            }
        }

        if (Includes(source, DependencySource.Parent))
        {
            found = SceneWalk.FindInParents(context.Resolver, test);
            if (found is not null)
            {
                actualSource = DependencySource.Parent;
                return true;
            }
        }

        return false;
    }

    /// <summary>The engine-wide search runs in the asking resolver's engine, else in the engine running in this flow.</summary>
    private static bool CanBeResolvedGloballySafe(DependencySource source, Type type, GameEngine? engine, out DependencySource actualSource)
    {
        actualSource = default;
        if (!Includes(source, DependencySource.Global))
        {
            return false;
        }

        if (engine is null)
        {
            return false;
        }

        List<RootDependencyContainer> roots = ListPool<RootDependencyContainer>.Rent();
        try
        {
            engine.FindAll(roots);
            foreach (RootDependencyContainer root in roots)
            {
                if (root.CanBeResolvedSafe(type))
                {
                    actualSource = DependencySource.Global;
                    return true;
                }
            }

            return false;
        }
        finally
        {
            ListPool<RootDependencyContainer>.Return(roots);
        }
    }
}
