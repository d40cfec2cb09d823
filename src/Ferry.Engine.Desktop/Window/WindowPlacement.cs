using Ferry.Engine.Preferences;

namespace Ferry.Engine.Desktop.Window;

/// <summary>The window's size and fullscreen state as remembered between runs, in the player's preferences.</summary>
public readonly record struct WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string WidthKey = "DesktopWindowWidth";
    public const string HeightKey = "DesktopWindowHeight";
    public const string FullscreenKey = "DesktopFullscreen";
    public const int MinimumSize = 160;
    public const int MaximumSize = 16384;

    /// <summary>What the player's file may hold under the window's keys.</summary>
    public static IReadOnlyList<PreferenceRule> Rules { get; } =
    [
        PreferenceRule.Int(WidthKey, MinimumSize, MaximumSize),
        PreferenceRule.Int(HeightKey, MinimumSize, MaximumSize),
        PreferenceRule.Int(FullscreenKey, 0, 1),
    ];

    /// <summary>The remembered placement, or <paramref name="fallback"/> where nothing sensible is stored.</summary>
    public static WindowPlacement Load(IPreferences preferences, WindowPlacement fallback)
    {
        int width = preferences.GetInt(WidthKey, fallback.Width);
        int height = preferences.GetInt(HeightKey, fallback.Height);
        if (!IsSensible(width) || !IsSensible(height))
        {
            width = fallback.Width;
            height = fallback.Height;
        }

        bool fullscreen = preferences.GetInt(FullscreenKey, fallback.Fullscreen ? 1 : 0) == 1;
        return new WindowPlacement(width, height, fullscreen);
    }

    /// <summary>Writes the placement; the preferences store saves it with the player's other values.</summary>
    public void Store(IPreferences preferences)
    {
        if (IsSensible(Width) && IsSensible(Height))
        {
            preferences.SetInt(WidthKey, Width);
            preferences.SetInt(HeightKey, Height);
        }

        preferences.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    private static bool IsSensible(int size) => size is >= MinimumSize and <= MaximumSize;
}
