namespace Ferry.Di;

/// <summary>
/// Forgets the framework's run-long static state: type caches, pools, baked tables, settings and active roots.
/// For tests that run many engines in one process; the game never calls it.
/// </summary>
internal static class DiStaticState
{
    public static void Reset()
    {
        Injection.ResetStatics();
        PocoInjection.ResetStatics();
        BakedInjection.ResetStatics();
        DiSettings.ResetStatics();
        RootDependencyContainer.ResetStatics();
        ResolverPool.ResetStatics();
    }
}
