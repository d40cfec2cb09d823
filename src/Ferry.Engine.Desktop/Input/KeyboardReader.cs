using Raylib_cs;

namespace Ferry.Engine.Desktop.Input;

/// <summary>
/// The keyboard's changes of one frame, in order for each key. Raylib's key states are read once a frame, so a key
/// pressed and released between two frames would be missed; its queue of pressed keys keeps every press, and
/// together with the state it gives both changes (a press and its release, or a release and a new press).
/// </summary>
internal sealed class KeyboardReader
{
    private const int KeyCount = (int)KeyboardKey.KeyboardMenu + 1;

    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressedBetween = new bool[KeyCount];
    private readonly List<(KeyboardKey Key, bool Down)> _changes = [];

    /// <summary>This frame's changes: per key in the order they happened, keys in the order they were watched.</summary>
    public IReadOnlyList<(KeyboardKey Key, bool Down)> Changes => _changes;

    /// <summary>Reads the frame's keyboard for the <paramref name="watched"/> keys; call once per frame.</summary>
    public void Read(ReadOnlySpan<KeyboardKey> watched)
    {
        BeginFrame();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key is > 0 and < KeyCount)
            {
                _pressedBetween[key] = true;
            }
        }

        foreach (KeyboardKey key in watched)
        {
            Apply(key, _pressedBetween[(int)key], Raylib.IsKeyDown(key));
        }
    }

    /// <summary>Forgets the last frame's changes.</summary>
    public void BeginFrame()
    {
        _changes.Clear();
        Array.Clear(_pressedBetween);
    }

    /// <summary>Takes one key's frame in: whether it was pressed since the last frame (by the queue), and whether it is down now.</summary>
    public void Apply(KeyboardKey key, bool pressedBetween, bool downNow)
    {
        int index = (int)key;
        if (index is <= 0 or >= KeyCount)
        {
            return;
        }

        bool was = _down[index];
        if (pressedBetween)
        {
            if (was)
            {
                _changes.Add((key, false));
            }

            _changes.Add((key, true));
            if (!downNow)
            {
                _changes.Add((key, false));
            }
        }
        else if (downNow != was)
        {
            _changes.Add((key, downNow));
        }

        _down[index] = downNow;
    }

    /// <summary>Whether the key went down during this frame.</summary>
    public bool WasPressed(KeyboardKey key)
    {
        for (int i = 0; i < _changes.Count; i++)
        {
            if (_changes[i].Key == key && _changes[i].Down)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsDown(KeyboardKey key) => (int)key is > 0 and < KeyCount && _down[(int)key];
}
