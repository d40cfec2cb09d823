using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.SafeArea;

/// <summary>Stretches its own rect node over exactly the adjusted safe area.</summary>
public sealed class SafeAreaRect : SafeAreaBehaviour
{
    private RectNode? _rectTransform;

    protected override void EnsureInitialized()
    {
        _rectTransform ??= SceneObject.RectNode;
        if (_rectTransform is null)
            Engine.Log.Error($"SafeAreaRect needs a rect node; {SceneObject.Name} has none.", this);
    }

    protected override void ApplySafeArea(in Rect safeArea)
    {
        if (_rectTransform is null || Screen is null || !Screen.CalculateSafeRectAnchors(safeArea, out Vector2 anchorMin, out Vector2 anchorMax))
            return;

        _rectTransform.SetLayout(anchorMin, anchorMax, _rectTransform.Pivot, Vector2.Zero, Vector2.Zero);
    }
}
