namespace Ferry.Di;

/// <summary>
/// One parameter of a planned construct operation with what finding its argument asks of the type, decided once:
/// whether the scene is searched for it at all and how a component is tested against it.
/// </summary>
internal sealed class ParameterLookup
{
    public ParameterLookup(Type type)
    {
        Type = type;
        SearchesScene = ResolutionBySource.SearchesScene(type);
        Test = new ComponentTypeTest(type);
        Hash = TypeTable<TypedCacheSlot>.HashOf(type);
    }

    /// <summary>The type's hash in the run's cache, so each lookup skips computing it.</summary>
    public int Hash { get; }

    public Type Type { get; }

    public bool SearchesScene { get; }

    public ComponentTypeTest Test { get; }
}
