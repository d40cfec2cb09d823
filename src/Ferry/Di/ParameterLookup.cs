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

    /// <summary>The run that last asked its cache for this parameter; the answers below are that run's.</summary>
    public long RunStamp { get; private set; }

    /// <summary>
    /// The run's cached argument: once its cache answers a type, that answer holds until the run ends.
    /// Null when the cache had nothing for the type while it held <see cref="MissedAtCount"/> objects.
    /// </summary>
    public object? RunValue { get; private set; }

    public int MissedAtCount { get; private set; }

    public void Remember(long runStamp, object? value, int missedAtCount)
    {
        RunStamp = runStamp;
        RunValue = value;
        MissedAtCount = missedAtCount;
    }
}
