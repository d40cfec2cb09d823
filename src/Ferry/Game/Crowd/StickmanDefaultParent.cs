using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>Marks the node stickmen hang under while they are in no zone; one per level.</summary>
public sealed class StickmanDefaultParent : Behaviour
{
}
