using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// Something the interface draws on a rect node: an image or a text label. Its colour is the authored one;
/// buttons add a tint, and canvas groups above it multiply its alpha when it is drawn.
/// </summary>
public abstract class Graphic : Behaviour
{
    [AuthoredField]
    private Color _color = Color.White;

    [AuthoredField]
    private bool _catchesPointer = true;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether pointers can hit this graphic; a hit one hides everything drawn below it.</summary>
    public bool CatchesPointer
    {
        get => _catchesPointer;
        set => _catchesPointer = value;
    }

    /// <summary>The colour a selectable (a button) lays over this graphic for its state; white otherwise.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectNode? RectNode => SceneObject.RectNode;

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas => FindComponentAbove<Canvas>();

    /// <summary>The colour to draw with: colour times tint, the alpha multiplied by the canvas groups above.</summary>
    public Color GetDrawColor()
    {
        Color color = _color * Tint;
        return color.WithAlpha(color.A * CanvasGroupChain.Alpha(SceneObject));
    }
}
