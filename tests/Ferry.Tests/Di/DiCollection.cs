namespace Ferry.Tests.Di;

/// <summary>
/// Injection keeps run-long static state (type caches, pools, the list of active roots) that is not locked, as the
/// game runs on one thread; these tests therefore run alone, never beside other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DiCollection
{
    public const string Name = "Injection statics";
}
