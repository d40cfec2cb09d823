using System.Numerics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// What a pointer handler is told. One instance per pointer, reused from press to release; positions are screen
/// pixels from the bottom-left corner.
/// </summary>
public sealed class PointerEventInfo
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast target under the pointer at this event, if any.</summary>
    public Graphic? HitGraphic { get; internal set; }

    /// <summary>The object that took the pointer-down; the pointer-up goes to it wherever the pointer is then.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The pointer was put down on the play area rather than at a place of its own (the Space key).</summary>
    public bool IsOnPlayArea { get; internal set; }
}
