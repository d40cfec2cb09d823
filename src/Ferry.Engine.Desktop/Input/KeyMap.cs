using Ferry.Engine.Input;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Input;

/// <summary>The keyboard keys the game can bind, as raylib names them.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, Key Key)[] Keys = Build();

    /// <summary>The game's key for a raylib key, or null for one the game does not bind.</summary>
    public static Key? Find(KeyboardKey raylibKey)
    {
        foreach ((KeyboardKey raylib, Key key) in Keys)
        {
            if (raylib == raylibKey)
            {
                return key;
            }
        }

        return null;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var keys = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Grave, Key.Grave),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.Period, Key.Period),
        };

        for (int i = 0; i < 26; i++)
        {
            keys.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            keys.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            keys.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        return [.. keys];
    }
}
