using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Di;

/// <summary>A collaborator the benchmark scene offers below the injected root.</summary>
public sealed class ChildService : Behaviour
{
}
