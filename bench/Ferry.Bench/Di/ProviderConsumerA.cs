namespace Ferry.Bench.Di;

/// <summary>The provider's counterpart of <see cref="ConsumerA"/>, with the same three collaborators.</summary>
public sealed class ProviderConsumerA(LocalService local, ChildService child, GlobalService global)
{
    public LocalService Local { get; } = local;

    public ChildService Child { get; } = child;

    public GlobalService Global { get; } = global;
}
