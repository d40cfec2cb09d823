using Ferry.Engine.Preferences;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Window;

/// <summary>
/// The native window: opens at the remembered or requested size, resizable, toggles borderless fullscreen on F11
/// and Alt+Enter, and remembers its windowed size and fullscreen state for the next run.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly (int Width, int Height) _virtualSize;
    private readonly DisplayConnection _display;
    private int _windowedWidth;
    private int _windowedHeight;

    public GameWindow(DesktopOptions options, IPreferences preferences, (int Width, int Height) virtualSize)
    {
        _virtualSize = virtualSize;
        var fallback = new WindowPlacement(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, false);
        WindowPlacement placement = options.Size is { } size
            ? new WindowPlacement(size.Width, size.Height, false)
            : WindowPlacement.Load(preferences, fallback);
        if (options.Fullscreen is { } fullscreen)
        {
            placement = placement with { Fullscreen = fullscreen };
        }

        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.Frames is null)
        {
            // Someone watches every run without a frame count, a recorded or replayed one too.
            flags |= ConfigFlags.VSyncHint;
        }

        // Raylib carries on past a failed display connection and crashes later: refuse early instead.
        if (!HasDisplay)
        {
            throw new WindowUnavailableException();
        }

        // Held until the window has closed: the display cannot reset under raylib's own connection meanwhile.
        _display = DisplayConnection.Hold();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(placement.Width, placement.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            _display.Dispose();
            throw new WindowUnavailableException();
        }

        Raylib.SetWindowMinSize(WindowPlacement.MinimumSize, WindowPlacement.MinimumSize);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.FixedFrames && options.Frames is null)
        {
            // Frames of exactly 1/60 s of game time, shown at 60 a second, play at the speed they were recorded.
            Raylib.SetTargetFPS(60);
        }
        _windowedWidth = placement.Width;
        _windowedHeight = placement.Height;
        if (placement.Fullscreen)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>False on Linux without an X11 or Wayland display to connect to.</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    public Letterbox Letterbox => new(_virtualSize.Width, _virtualSize.Height, Width, Height);

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Handles the window's own keys; call once per frame.</summary>
    public void HandleKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleFullscreen();
        }

        if (!IsFullscreen && !Raylib.IsWindowMinimized())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
        }
    }

    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The windowed size (not the monitor's, while fullscreen) and the fullscreen state.</summary>
    public WindowPlacement Placement => new(_windowedWidth, _windowedHeight, IsFullscreen);

    public void Dispose()
    {
        Raylib.CloseWindow();
        _display.Dispose();
    }
}
