using System.Numerics;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Input;

namespace Ferry.Engine.Desktop.Input;

/// <summary>
/// Turns the window's pointers into the input service's events, in the game's screen pixels (the virtual
/// resolution, origin at the bottom left): the left mouse button is pointer -1, each touch its own id, Space a
/// finger on the play area. A press that starts on a letterbox bar is ignored; one that starts on the picture is
/// followed wherever it goes until it comes up.
/// </summary>
public sealed class PointerTracker
{
    private readonly List<(int Id, Vector2 Position)> _down = [];
    private readonly List<int> _seen = [];
    private bool _spaceDown;

    public void Update(in PointerFrame frame, Letterbox letterbox, InputService input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _seen.Clear();
        if (frame.MouseDown)
        {
            Track(PointerIds.Mouse, frame.MousePosition, letterbox, input);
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
            if (!_seen.Contains(id))
            {
                input.QueuePointerUp(id, last);
                _down.RemoveAt(i);
            }
        }

        if (frame.SpaceDown != _spaceDown)
        {
            _spaceDown = frame.SpaceDown;
            if (_spaceDown)
            {
                input.QueuePlayAreaDown(PointerIds.Space);
            }
            else
            {
                input.QueuePlayAreaUp(PointerIds.Space);
            }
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
