using System.Reflection;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// Does one resolution run for a scene object's subtree: collects the served components and calls their
/// construct operations, sharing the arguments found outside each component's own scene object within the run.
/// Pooled through <see cref="ResolverPool"/>.
/// </summary>
public sealed class CachedComponentResolver : IResolver
{
    // Numbers the runs of every resolver, so what a plan's parameter remembers of one run is never read in another.
    private static long _runs;

    private static readonly Func<Behaviour, bool> _bakedIsAffectedExtraCondition = static component => BakedInjection.IsInjectionBaked(component.ExactType);

    private readonly ResolutionFunction _resolutionFunction;
    private readonly TypedCache _cache = new();
    private readonly List<(Behaviour Component, int Depth)> _affectedComponents = [];

    // The class entries of the served components, kept by the single sweep so injection needs no lookup.
    private readonly List<InjectionTypeInfo> _affectedInfos = [];


    public CachedComponentResolver(SceneObject sceneObject, DependencySource dependencySource)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        SceneObject = sceneObject;
        DependencySource = dependencySource;
        _resolutionFunction = ResolveParameter;
    }

    /// <summary>Whether baked functions are used; read from the settings on every use.</summary>
    public static bool UseBakedData => DiSettings.TryGetInstance(out DiSettings settings) && settings.UseBakedData;

    private static bool UsesBakedData(SceneObject root) => DiRuntime.Of(root).Settings.UseBakedData;

    /// <summary>This run's number; what a plan's parameter remembers is this run's when it carries the same.</summary>
    internal long RunStamp { get; private set; }

    /// <summary>The runtime whose pool this resolver goes back to.</summary>
    internal DiRuntime? Owner { get; set; }

    /// <summary>The scene object whose subtree the run serves; none while the resolver waits in the pool.</summary>
    public SceneObject? SceneObject { get; set; }

    public DependencySource DependencySource { get; set; }

    public void Resolve()
    {
        SceneObject root = SceneObject ?? throw new InvalidOperationException("The resolver has no scene object to serve.");
        _affectedComponents.Clear();
        _affectedInfos.Clear();
        RunStamp = Interlocked.Increment(ref _runs);
        try
        {
            // With no baked function the condition holds for nothing, so leaving it out serves the same components.
            Func<Behaviour, bool>? extraCondition = BakedInjection.BakedInjectionFunctionsCount > 0 && UsesBakedData(root) ? _bakedIsAffectedExtraCondition : null;
            bool swept = Injection.TryGetAffectedComponentsFast(_affectedComponents, _affectedInfos, root.Node, extraCondition);
            if (!swept)
            {
                Injection.GetAffectedComponents(_affectedComponents, root.Node, extraCondition, 0);
            }

            for (int i = 0; i < _affectedComponents.Count; i++)
            {
                Behaviour component = _affectedComponents[i].Component;
                Inject(component, swept ? _affectedInfos[i] : Injection.GetTypeInfo(component.ExactType));
            }
        }
        finally
        {
            _cache.Clear();
        }
    }

    public bool CanBeResolvedSafe(Behaviour component, Type type, out DependencySource actualSource)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(type);
        SceneObject root = SceneObject ?? throw new InvalidOperationException("The resolver has no scene object to serve.");
        return ResolutionBySource.CanBeResolvedSafe(DependencySource, new ResolutionContext(root, component), type, out actualSource);
    }

    /// <summary>Forgets the scene object, the run's arguments and served components; the source stays until the next rent.</summary>
    public void Clear()
    {
        SceneObject = null;
        _cache.Clear();
        _affectedComponents.Clear();
        _affectedInfos.Clear();
    }

    private void Inject(Behaviour component, InjectionTypeInfo info)
    {
        if (BakedInjection.BakedInjectionFunctionsCount > 0 && UsesBakedData(SceneObject!) && BakedInjection.TryInject(component, _resolutionFunction))
        {
            return;
        }

        // A construct operation earlier in the run may have emptied the caches; the entry is then looked up afresh.
        Type type = component.ExactType;
        if (!Injection.IsCurrent(info))
        {
            info = Injection.GetTypeInfo(type);
        }

        if (Injection.TryGetPlan(type, info, out ConstructPlan? plan))
        {
            // Every operation is known to be injectable: the same calls in the same order, without the checks.
            plan.Inject(component, this, plan.Parameters);
        }
        else
        {
            InjectChecked(component, type);
        }
    }

    /// <summary>A type with a non-injectable operation: the operations before it run, then it raises.</summary>
    private void InjectChecked(Behaviour component, Type type)
    {
        IReadOnlyList<MethodInfo> methods = Injection.GetConstructMethods(type);
        for (int i = 0; i < methods.Count; i++)
        {
            MethodInfo method = methods[i];
            if (!Injection.TryGetInjectableParameters(method, out ParameterInfo[] parameters))
            {
                throw new NotInjectableException(component, method.Name);
            }

            object?[] arguments = Injection.RentArgumentsArray(parameters.Length);
            try
            {
                for (int p = 0; p < parameters.Length; p++)
                {
                    arguments[p] = ResolveParameter(component, parameters[p].ParameterType);
                }

                Injection.Invoke(method, component, arguments);
            }
            finally
            {
                Injection.ReturnArgumentsArray(arguments);
            }
        }
    }

    /// <summary>
    /// The same steps as <see cref="ResolveParameter(Behaviour, Type)"/>, for a planned parameter, which remembers
    /// the run's cache answers so that later components of the run skip the lookup.
    /// </summary>
    internal object ResolveArgument(Behaviour component, ParameterLookup parameter)
    {
        if (parameter.RunStamp == RunStamp)
        {
            if (parameter.RunValue is { } remembered)
            {
                return remembered;
            }

            if (parameter.MissedAtCount != _cache.Count)
            {
                if (_cache.TryGet(parameter.Type, parameter.Hash, out object? cached))
                {
                    parameter.Remember(RunStamp, cached, 0);
                    return cached;
                }

                parameter.Remember(RunStamp, null, _cache.Count);
            }
        }
        else if (_cache.TryGet(parameter.Type, parameter.Hash, out object? cached))
        {
            parameter.Remember(RunStamp, cached, 0);
            return cached;
        }
        else
        {
            parameter.Remember(RunStamp, null, _cache.Count);
        }

        // The component's own scene object comes first, and what it offers belongs to that component alone.
        DependencySource source = DependencySource;
        if (parameter.SearchesScene && ResolutionBySource.Includes(source, DependencySource.Local) && parameter.Test.FirstOn(component.SceneObject) is { } local)
        {
            return local;
        }

        var context = new ResolutionContext(SceneObject!, component);
        if (!ResolutionBySource.TryResolve(source & ~DependencySource.Local, context, parameter, out object? found, out _))
        {
            throw new DependencyNotResolvedException(component, parameter.Type);
        }

        // From here on the cache answers the type with this object (nothing conforming was held before).
        _cache.TryRegister(found, out _);
        parameter.Remember(RunStamp, found, 0);
        return found;
    }

    private object ResolveParameter(Behaviour component, Type type)
    {
        if (_cache.TryGet(type, out object? cached))
        {
            return cached;
        }

        var context = new ResolutionContext(SceneObject!, component);
        if (!ResolutionBySource.TryResolve(DependencySource, context, type, out object? found, out DependencySource actualSource))
        {
            throw new DependencyNotResolvedException(component, type);
        }

        // What the component's own scene object offers belongs to that component alone.
        if (actualSource != DependencySource.Local)
        {
            _cache.TryRegister(found, out _);
        }

        return found;
    }
}
