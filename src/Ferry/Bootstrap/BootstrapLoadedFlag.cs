namespace Ferry.Bootstrap;

/// <summary>A marker whose presence in the global containers shows that the start-up scene has run.</summary>
public sealed class BootstrapLoadedFlag
{
}
