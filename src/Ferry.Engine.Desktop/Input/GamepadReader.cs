using Raylib_cs;

namespace Ferry.Engine.Desktop.Input;

/// <summary>
/// The gamepads raylib reports, read once a frame as one: the south face button holds like the mouse (a finger on
/// the play area), Start opens the pause screen, and the pause screen is walked with the pad's up and down and
/// chosen with south, or left with east.
/// </summary>
internal sealed class GamepadReader
{
    private const int MaxGamepads = 4;

    private static readonly GamepadButton[] _buttons =
    [
        GamepadButton.RightFaceDown,
        GamepadButton.RightFaceRight,
        GamepadButton.MiddleRight,
        GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceDown,
    ];

    private readonly bool[] _down = new bool[_buttons.Length];
    private readonly bool[] _pressed = new bool[_buttons.Length];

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
                down |= Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, _buttons[i]);
            }

            _pressed[i] = down && !_down[i];
            _down[i] = down;
        }
    }

    /// <summary>The button went down in this frame (one of the five the game uses).</summary>
    public bool WasPressed(GamepadButton button)
    {
        int index = Array.IndexOf(_buttons, button);
        return index >= 0 && _pressed[index];
    }
}
