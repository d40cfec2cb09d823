using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Automation;

/// <summary>Marks its object's node as part of the final state hash (world position and rotation) while it is active.</summary>
public sealed class HashedNode : Component
{
}
