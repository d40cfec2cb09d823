namespace Ferry.Bench.Di;

/// <summary>The provider's counterpart of <see cref="ConsumerB"/>, with the same three collaborators.</summary>
public sealed class ProviderConsumerB(LocalService local, ParentService parent, GlobalService global)
{
    public LocalService Local { get; } = local;

    public ParentService Parent { get; } = parent;

    public GlobalService Global { get; } = global;
}
