using Ferry.Engine.SceneGraph;

namespace Ferry.Validation;

/// <summary>Marks the root that anchor lookups beneath it search.</summary>
public interface IAnchor
{
    SceneObject SceneObject { get; }
}
