using Ferry.Engine.SceneGraph;

namespace Ferry.Spawning;

/// <summary>Marks an effect object.</summary>
public sealed class Effect : Component
{
}
