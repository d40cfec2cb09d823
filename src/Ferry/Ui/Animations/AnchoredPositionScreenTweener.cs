using System.Numerics;
using Ferry.Engine.SceneGraph;
using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>Tweens a rect node's anchored position; the value's z is always 0.</summary>
public sealed class AnchoredPositionScreenTweener : Vector3ScreenTweener
{
    private readonly RectNode _transform;

    /// <param name="openState">The open position; when null, the node's position at this moment.</param>
    public AnchoredPositionScreenTweener(RectNode transform, Vector3? openState, Vector3 closedState)
        : base(OpenValue(transform, openState), closedState)
    {
        _transform = transform;
    }

    protected override Vector3 CurrentState
    {
        get => Read(_transform);
        set => _transform.AnchoredPosition = new Vector2(value.X, value.Y);
    }

    private static Vector3 Read(RectNode transform) => new(transform.AnchoredPosition, 0f);

    private static Vector3 OpenValue(RectNode transform, Vector3? openState)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return openState ?? Read(transform);
    }
}
