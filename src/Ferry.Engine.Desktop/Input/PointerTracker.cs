using System.Numerics;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Input;

namespace Ferry.Engine.Desktop.Input;

/// <summary>
/// Turns the window's pointers into the input service's events, in the game's screen pixels (the virtual
/// resolution, origin at the bottom left): the left mouse button is pointer -1, each touch its own id, Space and a
/// gamepad's south button each a finger on the play area. A press that starts outside the picture is ignored; one that starts on the picture is
/// followed wherever it goes until it comes up. Every press and release of the frame is passed on in order, so a
/// click that came and went between two frames still presses and releases.
/// </summary>
public sealed class PointerTracker
{
    private readonly List<(int Id, Vector2 Position)> _down = [];
    private readonly List<int> _seen = [];
    private bool _spaceDown;
    private bool _gamepadDown;

    public void Update(in PointerFrame frame, Letterbox letterbox, InputService input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _seen.Clear();
        foreach (bool press in frame.MouseChanges)
        {
            if (press)
            {
                Track(PointerIds.Mouse, frame.MousePosition, letterbox, input);
            }
            else
            {
                Lift(PointerIds.Mouse, input);
            }
        }

        if (frame.MouseDown)
        {
            Track(PointerIds.Mouse, frame.MousePosition, letterbox, input);
        }
        else
        {
            Lift(PointerIds.Mouse, input);
        }

        foreach ((int id, Vector2 position) in frame.Touches)
        {
            if (id >= 0)
            {
                Track(id, position, letterbox, input);
            }
        }

        for (int i = _down.Count - 1; i >= 0; i--)
        {
            (int id, Vector2 last) = _down[i];
            if (id != PointerIds.Mouse && !_seen.Contains(id))
            {
                input.QueuePointerUp(id, last);
                _down.RemoveAt(i);
            }
        }

        foreach (bool press in frame.SpaceChanges)
        {
            SetSpace(press, input);
        }

        SetSpace(frame.SpaceDown, input);
        SetPlayArea(ref _gamepadDown, frame.GamepadDown, PointerIds.Gamepad, input);
    }

    private void SetSpace(bool down, InputService input) => SetPlayArea(ref _spaceDown, down, PointerIds.Space, input);

    private static void SetPlayArea(ref bool state, bool down, int pointerId, InputService input)
    {
        if (down == state)
        {
            return;
        }

        state = down;
        if (down)
        {
            input.QueuePlayAreaDown(pointerId);
        }
        else
        {
            input.QueuePlayAreaUp(pointerId);
        }
    }

    private void Lift(int id, InputService input)
    {
        int index = IndexOf(id);
        if (index >= 0)
        {
            input.QueuePointerUp(id, _down[index].Position);
            _down.RemoveAt(index);
        }
    }

    /// <summary>A window position in the game's screen pixels, origin at the bottom left.</summary>
    public static Vector2 ToScreen(Vector2 window, Letterbox letterbox)
    {
        Vector2 v = letterbox.WindowToVirtual(window);
        return new Vector2(v.X, letterbox.VirtualHeight - v.Y);
    }

    private void Track(int id, Vector2 window, Letterbox letterbox, InputService input)
    {
        int index = IndexOf(id);
        if (index < 0 && !letterbox.IsInside(window))
        {
            return;
        }

        _seen.Add(id);
        Vector2 screen = ToScreen(window, letterbox);
        if (index < 0)
        {
            _down.Add((id, screen));
            input.QueuePointerDown(id, screen);
        }
        else if (_down[index].Position != screen)
        {
            _down[index] = (id, screen);
            input.QueuePointerMove(id, screen);
        }
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _down.Count; i++)
        {
            if (_down[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}
