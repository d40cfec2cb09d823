using Ferry.Engine.Input;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Input;

/// <summary>
/// The gamepads raylib reports, read once a frame as one: the south face button holds like the mouse (a finger on
/// the play area), and the five buttons the game reads (south, east, Start, up and down) reach it as keys: Start
/// opens the pause screen, which is walked with up and down, chosen with south and left with east.
/// </summary>
internal sealed class GamepadReader
{
    private const int MaxGamepads = 4;

    private static readonly (GamepadButton Button, Key Key)[] _buttons =
    [
        (GamepadButton.RightFaceDown, Key.GamepadSouth),
        (GamepadButton.RightFaceRight, Key.GamepadEast),
        (GamepadButton.MiddleRight, Key.GamepadStart),
        (GamepadButton.LeftFaceUp, Key.GamepadUp),
        (GamepadButton.LeftFaceDown, Key.GamepadDown),
    ];

    private readonly bool[] _down = new bool[_buttons.Length];
    private readonly bool[] _changed = new bool[_buttons.Length];

    /// <summary>Whether any gamepad was there at the last read.</summary>
    public bool IsPresent { get; private set; }

    /// <summary>The south face button (Xbox A, PlayStation cross) is held on some gamepad.</summary>
    public bool IsHoldDown => _down[0];

    public void Read()
    {
        IsPresent = false;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            IsPresent |= Raylib.IsGamepadAvailable(pad);
        }

        for (int i = 0; i < _buttons.Length; i++)
        {
            bool down = false;
            for (int pad = 0; pad < MaxGamepads && IsPresent; pad++)
            {
                down |= Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, _buttons[i].Button);
            }

            _changed[i] = down != _down[i];
            _down[i] = down;
        }
    }

    /// <summary>Queues this frame's button changes as the engine's gamepad keys.</summary>
    public void Queue(InputService input)
    {
        for (int i = 0; i < _buttons.Length; i++)
        {
            if (!_changed[i])
            {
                continue;
            }

            if (_down[i])
            {
                input.QueueKeyDown(_buttons[i].Key);
            }
            else
            {
                input.QueueKeyUp(_buttons[i].Key);
            }
        }
    }
}
