using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Di;

/// <summary>A collaborator the benchmark scene offers above the injected root.</summary>
public sealed class ParentService : Behaviour
{
}
