using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Ui;

namespace Ferry.SafeArea;

/// <summary>
/// Raises the canvas scaler's reference resolution by the share of the screen the safe area leaves, so a layout
/// designed for the full screen keeps its scale inside the safe area.
/// </summary>
public sealed class SafeAreaCanvasScaler : SafeAreaBehaviour
{
    [AuthoredField]
    private Vector2 _referenceResolution = new(1080f, 1920f);

    [AuthoredField]
    private float _matchWidthOrHeight = 1f;

    [AuthoredField]
    private CanvasScaler? _canvasScaler;

    protected override void EnsureInitialized()
    {
        if (EngineObject.IsMissing(_canvasScaler))
            _canvasScaler = FindComponent<CanvasScaler>();
        if (_canvasScaler is null)
            Engine.Log.Error($"SafeAreaCanvasScaler needs a CanvasScaler; {SceneObject.Name} has none.", this);
    }

    protected override void ApplySafeArea(in Rect safeArea)
    {
        if (EngineObject.IsMissing(_canvasScaler) || Screen is null || !Screen.CalculateSafeRectAnchors(safeArea, out Vector2 anchorMin, out Vector2 anchorMax))
            return;

        // An area squeezed to nothing (paddings as tall as the screen) would ask for an endless reference resolution.
        Vector2 share = anchorMax - anchorMin;
        if (!(share.X > 0f && share.Y > 0f))
            return;

        _canvasScaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        _canvasScaler.MatchWidthOrHeight = _matchWidthOrHeight;
        _canvasScaler.ReferenceResolution = _referenceResolution / share;
    }
}
