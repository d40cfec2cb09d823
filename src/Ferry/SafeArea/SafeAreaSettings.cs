using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.SafeArea;

/// <summary>
/// Options shared by the safe-area components of one interface root: extra top and bottom padding, in screen
/// pixels or canvas units, whether to reach down to the screen's bottom, and whether to follow every frame.
/// </summary>
public sealed class SafeAreaSettings : Behaviour
{
    [AuthoredField]
    private bool _updateEveryFrame;

    [AuthoredField]
    private bool _ignoreBottom;

    [AuthoredField]
    private PaddingMode _topPaddingMode = PaddingMode.CanvasSpace;

    [AuthoredField]
    private PaddingMode _bottomPaddingMode = PaddingMode.CanvasSpace;

    [AuthoredField]
    private float _topPadding;

    [AuthoredField]
    private float _bottomPadding;

    private Canvas? _canvas;

    public enum PaddingMode
    {
        /// <summary>Pixels.</summary>
        ScreenSpace = 0,

        /// <summary>Canvas units, multiplied by the canvas's scale factor.</summary>
        CanvasSpace = 1,
    }

    public PaddingMode TopPaddingMode
    {
        get => _topPaddingMode;
        set => _topPaddingMode = value;
    }

    public PaddingMode BottomPaddingMode
    {
        get => _bottomPaddingMode;
        set => _bottomPaddingMode = value;
    }

    public bool UpdateEveryFrame => _updateEveryFrame;

    public bool IgnoreBottom => _ignoreBottom;

    public float TopPaddingInScreenSpace => ToScreenSpace(_topPadding, _topPaddingMode);

    public float BottomPaddingInScreenSpace => ToScreenSpace(_bottomPadding, _bottomPaddingMode);

    public void SetTopPadding(float padding) => _topPadding = padding;

    public void SetBottomPadding(float padding) => _bottomPadding = padding;

    private float ToScreenSpace(float padding, PaddingMode paddingMode) => paddingMode switch
    {
        PaddingMode.ScreenSpace => padding,
        PaddingMode.CanvasSpace => padding * (FindCanvas()?.ScaleFactor ?? 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(paddingMode), paddingMode, null),
    };

    private Canvas? FindCanvas()
    {
        if (EngineObject.IsMissing(_canvas))
            _canvas = Node.Root.SceneObject.FindComponentBelow<Canvas>();
        return _canvas;
    }
}
