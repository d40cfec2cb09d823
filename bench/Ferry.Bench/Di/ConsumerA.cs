/*
 * Keeps the three collaborators that one Construct call hands over, and answers through IsWired
 * whether all of them arrived, which the injection benchmark checks during set-up.
 */
using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Di;

/// <summary>Takes collaborators found locally, below the resolver and globally.</summary>
public sealed class ConsumerA : Behaviour
{
    private LocalService? _local;
    private ChildService? _child;
    private GlobalService? _global;

    public bool IsWired => _local is not null && _child is not null && _global is not null;

    public void Construct(LocalService local, ChildService child, GlobalService global)
    {
        _local = local;
        _child = child;
        _global = global;
    }
}
