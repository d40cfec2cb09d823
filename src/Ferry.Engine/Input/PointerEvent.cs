using System.Numerics;

namespace Ferry.Engine.Input;

/// <summary>
/// One pointer event of a frame. Positions are screen pixels from the bottom-left corner.
/// An event <see cref="OnPlayArea"/> has no position of its own: the interface places it on the play area.
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, int PointerId, Vector2 Position, bool OnPlayArea = false);
