using System.Numerics;

namespace Ferry.Engine.Desktop.Input;

/// <summary>
/// One frame's raw pointer input in window pixels: the left mouse button's changes since the last frame in the order
/// they happened (true a press) and its state after them, the touches with their ids, and Space likewise.
/// </summary>
public ref struct PointerFrame
{
    /// <summary>The button's state once this frame's changes are taken in; a change to it without <see cref="MouseChanges"/> counts as one.</summary>
    public bool MouseDown { get; set; }

    /// <summary>Every press (true) and release (false) since the last frame, oldest first: a quick click gives both.</summary>
    public ReadOnlySpan<bool> MouseChanges { get; set; }

    public Vector2 MousePosition { get; set; }

    public ReadOnlySpan<(int Id, Vector2 Position)> Touches { get; set; }

    public bool SpaceDown { get; set; }

    /// <summary>Space's presses and releases since the last frame, as for the mouse.</summary>
    public ReadOnlySpan<bool> SpaceChanges { get; set; }

    /// <summary>A gamepad's south button, held like the mouse on the play area.</summary>
    public bool GamepadDown { get; set; }
}
