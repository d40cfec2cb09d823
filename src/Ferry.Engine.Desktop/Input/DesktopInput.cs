using System.Numerics;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Input;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Input;

/// <summary>Reads raylib's mouse, touches and keyboard once per frame and queues them on the engine's input service.</summary>
internal sealed class DesktopInput
{
    private const int MaxTouches = 10;

    private readonly InputService _input;
    private readonly PointerTracker _pointers = new();
    private readonly (int Id, Vector2 Position)[] _touches = new (int, Vector2)[MaxTouches];

    public DesktopInput(GameEngine engine)
    {
        _input = InputModule.Install(engine);
    }

    /// <summary>Replaces the real mouse while set: tests press "the mouse" at a window position.</summary>
    internal (bool Down, Vector2 Position)? SimulatedMouse { get; set; }

    /// <summary>Replaces the real right button and wheel while set, as <see cref="SimulatedMouse"/> does the left.</summary>
    internal (bool Down, Vector2 Position, float Wheel)? SimulatedSecondary { get; set; }

    public void Collect(Letterbox letterbox)
    {
        // Raylib mirrors the mouse as touch 0 on the desktop: touches count only when there is more than that one.
        int touchCount = Raylib.GetTouchPointCount();
        int touches = 0;
        if (touchCount > 1)
        {
            for (int i = 0; i < touchCount && touches < MaxTouches; i++)
            {
                _touches[touches++] = (Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
            }
        }

        var frame = new PointerFrame
        {
            MouseDown = SimulatedMouse?.Down ?? (touchCount <= 1 && Raylib.IsMouseButtonDown(MouseButton.Left)),
            MousePosition = SimulatedMouse?.Position ?? Raylib.GetMousePosition(),
            Touches = _touches.AsSpan(0, touches),
            SpaceDown = Raylib.IsKeyDown(KeyboardKey.Space),
        };
        _pointers.Update(frame, letterbox, _input);
        SecondaryInput.Collect(letterbox, _input, SimulatedSecondary);

        foreach ((KeyboardKey raylibKey, Key key) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                _input.QueueKeyDown(key);
            }
            else if (Raylib.IsKeyReleased(raylibKey))
            {
                _input.QueueKeyUp(key);
            }
        }
    }
}
