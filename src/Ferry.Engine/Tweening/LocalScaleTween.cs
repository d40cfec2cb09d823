using System.Numerics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tweening;

/// <summary>Tweens a node's local scale; stops quietly once the node's scene object is destroyed.</summary>
internal sealed class LocalScaleTween : Vector3Tween
{
    private Node? _node;

    internal void Setup(Node node, Vector3 endValue, float duration)
    {
        _node = node;
        Link = node.SceneObject;
        SetEnd(endValue, duration);
    }

    protected override Vector3 Read() => _node!.LocalScale;

    protected override void Write(Vector3 value) => _node!.LocalScale = value;

    protected override void OnReleased()
    {
        base.OnReleased();
        _node = null;
    }
}
