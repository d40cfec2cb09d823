using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.Tweening;

/// <summary>A component with a tweened float, like a boat's bulge depth.</summary>
public sealed class DepthHolder : Component
{
    public float Depth { get; set; }

    public void SetDepth(float depth) => Depth = depth;

    public float GetDepth() => Depth;
}
