using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Authoring;

/// <summary>Marks a dock for the level author's tools; carries no data and does nothing in play.</summary>
public sealed class DockTag : Component
{
}
