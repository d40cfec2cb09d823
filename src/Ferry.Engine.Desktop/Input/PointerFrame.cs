using System.Numerics;

namespace Ferry.Engine.Desktop.Input;

/// <summary>One frame's raw pointer state in window pixels: the left mouse button, the touches with their ids, Space.</summary>
public ref struct PointerFrame
{
    public bool MouseDown { get; set; }

    public Vector2 MousePosition { get; set; }

    public ReadOnlySpan<(int Id, Vector2 Position)> Touches { get; set; }

    public bool SpaceDown { get; set; }
}
