using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// What a run asks about a component class, reachable in one lookup: whether it is a script component or a
/// resolver, whether it has construct operations, and its ready plan once one has been made. Kept beside the
/// construct-operation cache and forgotten with it.
/// </summary>
internal sealed class InjectionTypeInfo
{
    public InjectionTypeInfo(Type type, int generation)
    {
        Generation = generation;
        IsBehaviour = typeof(Behaviour).IsAssignableFrom(type);
        IsResolver = typeof(Resolver).IsAssignableFrom(type);

        // Only the classes a run could serve are described, as the collection itself would.
        ConstructMethodsCount = IsBehaviour && !IsResolver ? Injection.GetConstructMethods(type).Count : 0;
    }

    /// <summary>Which filling of the caches the entry belongs to; emptying them makes kept entries stale.</summary>
    public int Generation { get; }

    public bool IsBehaviour { get; }

    public bool IsResolver { get; }

    public int ConstructMethodsCount { get; }

    public ConstructPlan? Plan { get; set; }
}
