using Ferry.Engine.SceneGraph;

namespace Ferry.Validation;

/// <summary>Makes its own scene object the root searched by anchor lookups beneath it.</summary>
public sealed class Anchor : Component, IAnchor
{
}
