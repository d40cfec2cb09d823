/*
 * Differs from ConsumerA in taking a collaborator from above the injected root instead of below
 * it; IsWired turns true once Construct has stored three non-null references.
 */
using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Di;

/// <summary>Takes collaborators found locally, above the resolver and globally.</summary>
public sealed class ConsumerB : Behaviour
{
    private LocalService? _local;
    private ParentService? _parent;
    private GlobalService? _global;

    public bool IsWired => _local is not null && _parent is not null && _global is not null;

    public void Construct(LocalService local, ParentService parent, GlobalService global)
    {
        _local = local;
        _parent = parent;
        _global = global;
    }
}
