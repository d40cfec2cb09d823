using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Di;

/// <summary>A collaborator the benchmark scene offers through a root container.</summary>
public sealed class GlobalService : Behaviour
{
}
