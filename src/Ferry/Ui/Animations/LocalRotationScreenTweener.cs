using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>Tweens a node's local rotation.</summary>
public sealed class LocalRotationScreenTweener : QuaternionScreenTweener
{
    private readonly Node _transform;

    /// <param name="openState">The open rotation; when null, the node's rotation at this moment.</param>
    public LocalRotationScreenTweener(Node transform, Quaternion? openState, Quaternion closedState)
        : base(OpenValue(transform, openState), closedState)
    {
        _transform = transform;
    }

    protected override Quaternion CurrentState
    {
        get => _transform.LocalRotation;
        set => _transform.LocalRotation = value;
    }

    private static Quaternion OpenValue(Node transform, Quaternion? openState)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return openState ?? transform.LocalRotation;
    }
}
