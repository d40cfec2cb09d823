using System.Numerics;

namespace Ferry.Engine.Input;

/// <summary>
/// Pointer and key input. The host (or a test) queues events at any time; the input phase of the next frame
/// takes them in order, drops the ones that make no sense (a second down of a pointer that is down, an up or
/// move of a pointer that is not, a position that is not a number) and publishes the rest as the frame's events.
/// Key states change only at that moment, so a whole frame sees the same keyboard.
/// </summary>
public sealed class InputService : IFrameSystem
{
    private const int KeyCount = (int)Key.GamepadDown + 1;

    private readonly List<PointerEvent> _queued = [];
    private readonly List<PointerEvent> _frame = [];
    private readonly List<int> _downPointers = [];
    private readonly List<(Key Key, bool Down)> _queuedKeys = [];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];
    private float _queuedWheel;
    private (bool Down, Vector2 Position)? _queuedSecondary;

    /// <summary>This frame's accepted pointer events, in the order they were queued.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => _frame;

    /// <summary>How many pointers are down after this frame's events.</summary>
    public int PointerDownCount => _downPointers.Count;

    /// <summary>Sees each frame's queued events before they are taken in (recording and replaying runs).</summary>
    public IInputTap? Tap { get; set; }

    public bool IsPointerDown(int pointerId) => _downPointers.Contains(pointerId);

    public void QueuePointerDown(int pointerId, Vector2 screenPosition) => Queue(new PointerEvent(PointerEventKind.Down, pointerId, screenPosition));

    public void QueuePointerUp(int pointerId, Vector2 screenPosition) => Queue(new PointerEvent(PointerEventKind.Up, pointerId, screenPosition));

    public void QueuePointerMove(int pointerId, Vector2 screenPosition) => Queue(new PointerEvent(PointerEventKind.Move, pointerId, screenPosition));

    /// <summary>A pointer put down on the play area, wherever that is on screen (the Space key uses this).</summary>
    public void QueuePlayAreaDown(int pointerId) => Queue(new PointerEvent(PointerEventKind.Down, pointerId, Vector2.Zero, OnPlayArea: true));

    public void QueuePlayAreaUp(int pointerId) => Queue(new PointerEvent(PointerEventKind.Up, pointerId, Vector2.Zero, OnPlayArea: true));

    public void QueueKeyDown(Key key) => _queuedKeys.Add((key, true));

    public void QueueKeyUp(Key key) => _queuedKeys.Add((key, false));

    public bool IsKeyDown(Key key) => IsValid(key) && _keyDown[(int)key];

    /// <summary>The key went down during this frame's input.</summary>
    public bool WasKeyPressed(Key key) => IsValid(key) && _keyPressed[(int)key];

    public bool WasKeyReleased(Key key) => IsValid(key) && _keyReleased[(int)key];

    /// <summary>Wheel notches turned this frame, away from the user positive.</summary>
    public float Wheel { get; private set; }

    /// <summary>Whether the secondary (right) mouse button is down; it never acts as a finger.</summary>
    public bool IsSecondaryDown { get; private set; }

    /// <summary>Where the secondary button is, in screen pixels, while it is down.</summary>
    public Vector2 SecondaryPosition { get; private set; }

    /// <summary>How far the secondary button moved this frame while held.</summary>
    public Vector2 SecondaryDelta { get; private set; }

    public void QueueWheel(float notches)
    {
        if (float.IsFinite(notches))
        {
            _queuedWheel += notches;
        }
    }

    /// <summary>The secondary button's state and position for the next frame (the host queues it every frame it is down).</summary>
    public void QueueSecondary(bool down, Vector2 screenPosition)
    {
        if (float.IsFinite(screenPosition.X) && float.IsFinite(screenPosition.Y))
        {
            _queuedSecondary = (down, screenPosition);
        }
    }

    void IFrameSystem.Run() => Collect();

    private static bool IsValid(Key key) => key > Key.None && (int)key < KeyCount;

    private void Queue(PointerEvent pointerEvent) => _queued.Add(pointerEvent);

    private void Collect()
    {
        Tap?.TakeIn(_queued, _queuedKeys);
        _frame.Clear();
        for (int i = 0; i < _queued.Count; i++)
        {
            PointerEvent pointerEvent = _queued[i];
            if (Accept(pointerEvent))
            {
                _frame.Add(pointerEvent);
            }
        }

        _queued.Clear();

        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        for (int i = 0; i < _queuedKeys.Count; i++)
        {
            (Key key, bool down) = _queuedKeys[i];
            if (!IsValid(key) || _keyDown[(int)key] == down)
            {
                continue;
            }

            _keyDown[(int)key] = down;
            (down ? _keyPressed : _keyReleased)[(int)key] = true;
        }

        _queuedKeys.Clear();

        Wheel = _queuedWheel;
        _queuedWheel = 0;
        SecondaryDelta = Vector2.Zero;
        if (_queuedSecondary is { } secondary)
        {
            SecondaryDelta = IsSecondaryDown && secondary.Down ? secondary.Position - SecondaryPosition : Vector2.Zero;
            IsSecondaryDown = secondary.Down;
            SecondaryPosition = secondary.Position;
            _queuedSecondary = null;
        }
    }

    private bool Accept(PointerEvent pointerEvent)
    {
        if (!pointerEvent.OnPlayArea && !(float.IsFinite(pointerEvent.Position.X) && float.IsFinite(pointerEvent.Position.Y)))
        {
            return false;
        }

        int index = _downPointers.IndexOf(pointerEvent.PointerId);
        switch (pointerEvent.Kind)
        {
            case PointerEventKind.Down when index < 0:
                _downPointers.Add(pointerEvent.PointerId);
                return true;
            case PointerEventKind.Up when index >= 0:
                _downPointers.RemoveAt(index);
                return true;
            case PointerEventKind.Move:
                return index >= 0;
            default:
                return false;
        }
    }
}
