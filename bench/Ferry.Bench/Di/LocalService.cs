using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Di;

/// <summary>A collaborator the benchmark scene offers on each consumer's own scene object.</summary>
public sealed class LocalService : Behaviour
{
}
