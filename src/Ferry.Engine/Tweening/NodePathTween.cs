using System.Numerics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tweening;

/// <summary>Moves a node's world position along a path; leaves its rotation alone.</summary>
internal sealed class NodePathTween : PathTween
{
    private Node? _node;

    internal void Setup(Node node, ReadOnlySpan<Vector3> worldWaypoints, float duration)
    {
        _node = node;
        Link = node.SceneObject;
        SetPath(worldWaypoints, duration);
    }

    protected override Vector3 ReadStart() => _node!.Position;

    protected override void Write(Vector3 value) => _node!.Position = value;

    protected override void OnReleased()
    {
        base.OnReleased();
        _node = null;
    }
}
