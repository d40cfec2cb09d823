using System.Numerics;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Input;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Input;

/// <summary>
/// Turns the window's input of one frame into the engine's input events: every press and release of the left
/// button in order (from the X server's raw events where there are any, else raylib's polled state), the touches,
/// the keyboard's changes (Space as a finger on the play area) and the gamepad.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private const int MaxTouches = 10;

    private readonly InputService _input;
    private readonly PointerTracker _pointers = new();
    private readonly KeyboardReader _keyboard = new();
    private readonly GamepadReader _gamepad = new();
    private readonly X11RawButtons? _rawButtons;
    private readonly List<bool> _rawChanges = [];
    private readonly List<bool> _mouseChanges = [];
    private readonly List<bool> _spaceChanges = [];
    private readonly KeyboardKey[] _watchedKeys;
    private readonly (int Id, Vector2 Position)[] _touches = new (int, Vector2)[MaxTouches];
    private bool _mouseDown;

    public DesktopInput(GameEngine engine)
    {
        _input = InputModule.Install(engine);
        _rawButtons = X11RawButtons.TryOpen();
        _watchedKeys = new KeyboardKey[KeyMap.Keys.Length];
        for (int i = 0; i < _watchedKeys.Length; i++)
        {
            _watchedKeys[i] = KeyMap.Keys[i].Raylib;
        }
    }

    /// <summary>Replaces the real mouse while set: tests press "the mouse" at a window position.</summary>
    internal (bool Down, Vector2 Position)? SimulatedMouse { get; set; }

    /// <summary>Replaces the real right button and wheel while set, as <see cref="SimulatedMouse"/> does the left.</summary>
    internal (bool Down, Vector2 Position, float Wheel)? SimulatedSecondary { get; set; }

    /// <summary>Whether button changes come from the X server's own events rather than from the frame's state.</summary>
    public bool ReadsButtonEvents => _rawButtons is not null;

    public KeyboardReader Keyboard => _keyboard;

    public GamepadReader Gamepad => _gamepad;

    /// <summary>
    /// Reads the frame's input; the keyboard and gamepad first, so the host can act on its own keys, then
    /// <see cref="Queue"/> passes the rest on to the game.
    /// </summary>
    public void Read()
    {
        _keyboard.Read(_watchedKeys);
        _gamepad.Read();
    }

    /// <summary>Queues the frame's pointer and key events on the engine's input service.</summary>
    public void Queue(Letterbox letterbox)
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

        ReadMouse(touchCount > 1);
        _spaceChanges.Clear();
        foreach ((KeyboardKey key, bool down) in _keyboard.Changes)
        {
            if (key == KeyboardKey.Space)
            {
                _spaceChanges.Add(down);
            }
        }

        var frame = new PointerFrame
        {
            MouseDown = _mouseDown,
            MouseChanges = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_mouseChanges),
            MousePosition = SimulatedMouse?.Position ?? Raylib.GetMousePosition(),
            Touches = _touches.AsSpan(0, touches),
            SpaceDown = _keyboard.IsDown(KeyboardKey.Space),
            SpaceChanges = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_spaceChanges),
            GamepadDown = _gamepad.IsHoldDown,
        };
        _pointers.Update(frame, letterbox, _input);
        SecondaryInput.Collect(letterbox, _input, SimulatedSecondary);

        _gamepad.Queue(_input);
        foreach ((KeyboardKey raylibKey, bool down) in _keyboard.Changes)
        {
            if (KeyMap.Find(raylibKey) is { } key)
            {
                if (down)
                {
                    _input.QueueKeyDown(key);
                }
                else
                {
                    _input.QueueKeyUp(key);
                }
            }
        }
    }

    public void Dispose() => _rawButtons?.Dispose();

    private void ReadMouse(bool touching)
    {
        _mouseChanges.Clear();
        if (SimulatedMouse is { } simulated)
        {
            _mouseDown = simulated.Down;
            return;
        }

        if (_rawButtons is null)
        {
            _mouseDown = !touching && Raylib.IsMouseButtonDown(MouseButton.Left);
            return;
        }

        _rawChanges.Clear();
        _rawButtons.Drain(_rawChanges);
        // The raw events are the device's: a press counts only over this window, a release wherever it comes.
        bool over = Raylib.IsCursorOnScreen() && !touching;
        foreach (bool press in _rawChanges)
        {
            if (press == _mouseDown || (press && !over))
            {
                continue;
            }

            _mouseDown = press;
            _mouseChanges.Add(press);
        }
    }
}
