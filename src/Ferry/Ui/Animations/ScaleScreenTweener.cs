using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>Tweens a node's local scale.</summary>
public sealed class ScaleScreenTweener : Vector3ScreenTweener
{
    private readonly Node _transform;

    /// <param name="openState">The open scale; when null, the node's scale at this moment.</param>
    public ScaleScreenTweener(Node transform, Vector3? openState, Vector3 closedState)
        : base(OpenValue(transform, openState), closedState)
    {
        _transform = transform;
    }

    protected override Vector3 CurrentState
    {
        get => _transform.LocalScale;
        set => _transform.LocalScale = value;
    }

    private static Vector3 OpenValue(Node transform, Vector3? openState)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return openState ?? transform.LocalScale;
    }
}
