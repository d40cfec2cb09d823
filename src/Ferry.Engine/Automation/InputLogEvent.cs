using System.Numerics;
using Ferry.Engine.Input;

namespace Ferry.Engine.Automation;

/// <summary>One thing the host queued on the input service, at the frame (from 0) whose input phase took it in.</summary>
public readonly record struct InputLogEvent(int Frame, InputLogEvent.EventKind Kind, int PointerId = 0, Vector2 Position = default, Key Key = Key.None)
{
    public enum EventKind
    {
        PointerDown,
        PointerUp,
        PointerMove,

        /// <summary>A pointer put down on the play area (Space); it has no position of its own.</summary>
        PlayAreaDown,
        PlayAreaUp,
        KeyDown,
        KeyUp,
    }

    public bool IsKey => Kind is EventKind.KeyDown or EventKind.KeyUp;

    public static InputLogEvent Of(int frame, PointerEvent pointerEvent) => pointerEvent switch
    {
        { OnPlayArea: true, Kind: PointerEventKind.Down } => new(frame, EventKind.PlayAreaDown, pointerEvent.PointerId),
        { OnPlayArea: true } => new(frame, EventKind.PlayAreaUp, pointerEvent.PointerId),
        { Kind: PointerEventKind.Down } => new(frame, EventKind.PointerDown, pointerEvent.PointerId, pointerEvent.Position),
        { Kind: PointerEventKind.Up } => new(frame, EventKind.PointerUp, pointerEvent.PointerId, pointerEvent.Position),
        _ => new(frame, EventKind.PointerMove, pointerEvent.PointerId, pointerEvent.Position),
    };

    /// <summary>The pointer event as the host queued it (not for key events).</summary>
    public PointerEvent ToPointerEvent() => Kind switch
    {
        EventKind.PointerDown => new PointerEvent(PointerEventKind.Down, PointerId, Position),
        EventKind.PointerUp => new PointerEvent(PointerEventKind.Up, PointerId, Position),
        EventKind.PointerMove => new PointerEvent(PointerEventKind.Move, PointerId, Position),
        EventKind.PlayAreaDown => new PointerEvent(PointerEventKind.Down, PointerId, Vector2.Zero, OnPlayArea: true),
        EventKind.PlayAreaUp => new PointerEvent(PointerEventKind.Up, PointerId, Vector2.Zero, OnPlayArea: true),
        _ => throw new InvalidOperationException($"A {Kind} event is not a pointer event."),
    };
}
