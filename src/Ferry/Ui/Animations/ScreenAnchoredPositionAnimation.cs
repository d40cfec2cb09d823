using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>
/// Slides its own rect node between two anchored positions. With <c>_multiplyValuesByRectSize</c> the values are
/// fractions of the node's own rect, sized when the tweener is built: (0, −1, 0) moves it down by its height.
/// </summary>
public sealed class ScreenAnchoredPositionAnimation : ScreenAnimation<Vector3, Vector3>
{
    [AuthoredField]
    private bool _multiplyValuesByRectSize;

    protected override ScreenTweener<Vector3> CreateTweener(Vector3? openState, Vector3 closedState)
    {
        RectNode? rect = SceneObject.RectNode;
        if (_multiplyValuesByRectSize && rect is not null)
        {
            Vector2 size = rect.Rect.Size;
            openState = openState is { } open ? Scale(open, size) : null;
            closedState = Scale(closedState, size);
        }

        return new AnchoredPositionScreenTweener(rect!, openState, closedState);
    }

    private static Vector3 Scale(Vector3 value, Vector2 size) => new(value.X * size.X, value.Y * size.Y, 0f);
}
