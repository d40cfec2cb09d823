using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>What the event system remembers about one pointer between its down and its up.</summary>
internal sealed class PointerState
{
    public PointerEventInfo Data { get; } = new();

    public int PointerId { get; set; }

    /// <summary>The object that took the down (or, lacking a down handler, the click handler); it gets the up.</summary>
    public SceneObject? Pressed { get; set; }

    /// <summary>The click handler under the pointer when it went down; a click needs the same one at the up.</summary>
    public SceneObject? Click { get; set; }

    public void Clear()
    {
        Pressed = null;
        Click = null;
        Data.PressedObject = null;
        Data.HitGraphic = null;
    }
}
