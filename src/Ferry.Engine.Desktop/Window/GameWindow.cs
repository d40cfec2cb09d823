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
    private readonly bool _fills;
    private readonly DisplayConnection _display;
    private int _windowedWidth;
    private int _windowedHeight;

    /// <param name="virtualSize">The game's screen: kept whole and letterboxed when <paramref name="fills"/> is false, else the reference that the screen grows from to the window's shape.</param>
    public GameWindow(DesktopOptions options, IPreferences preferences, (int Width, int Height) virtualSize, bool fills)
    {
        _virtualSize = virtualSize;
        _fills = fills;
        var fallback = new WindowPlacement(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, false);
        WindowPlacement placement = options.Size is { } size
            ? new WindowPlacement(size.Width, size.Height, false)
            : WindowPlacement.Load(preferences, fallback);
        if (options.Fullscreen is { } fullscreen)
        {
            placement = placement with { Fullscreen = fullscreen };
        }

        // Raylib carries on past a failed display connection and crashes later: refuse early instead.
        if (!HasDisplay)
        {
            throw new WindowUnavailableException();
        }

        // Held until the window has closed: the display cannot reset under raylib's own connection meanwhile (nor
        // under the short connection that asks the server about direct rendering, below).
        _display = DisplayConnection.Hold();

        // Multisampling makes a software rasteriser shade every pixel four times, the interface's and the picture's
        // alike, and it can only be chosen before the window opens: it is left out where the window will be drawn so.
        ConfigFlags flags = ConfigFlags.ResizableWindow | (Rendering.GraphicsDriver.PredictsSoftware() ? 0 : ConfigFlags.Msaa4xHint);
        if (options.Frames is null)
        {
            // Someone watches every run without a frame count, a recorded or replayed one too.
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(placement.Width, placement.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            _display.Dispose();
            throw new WindowUnavailableException();
        }

        RendererName = Rendering.GraphicsDriver.RendererName();

        Raylib.SetWindowMinSize(WindowPlacement.MinimumSize, WindowPlacement.MinimumSize);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Frames is null)
        {
            // Frames of exactly 1/60 s of game time (a recorded or replayed run) are shown at 60 a second, so they play
            // at the speed they were recorded; any other run at the monitor's rate. Raylib waits out the rest of each
            // frame, so the cap holds where vsync is not honoured.
            FrameRate = options.FixedFrames ? FrameCap.Default : FrameCap.For(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
            Raylib.SetTargetFPS(FrameRate);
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

    /// <summary>The frames a second the window is held to; 0 for a run of a fixed number of frames, which runs as fast as it can.</summary>
    public int FrameRate { get; }

    /// <summary>The OpenGL renderer's name, where it could be asked.</summary>
    public string? RendererName { get; }

    /// <summary>Whether a software rasteriser draws the window (a virtual display): every pixel is the processor's work.</summary>
    public bool IsSoftwareRendered => Rendering.GraphicsDriver.IsSoftware(RendererName);

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    public Letterbox Letterbox => _fills
        ? Letterbox.Filling(_virtualSize.Width, _virtualSize.Height, Width, Height)
        : new Letterbox(_virtualSize.Width, _virtualSize.Height, Width, Height);

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Handles the window's own keys (F11, Alt+Enter) from the frame's keyboard; call once per frame.</summary>
    public void HandleKeys(Input.KeyboardReader keyboard)
    {
        bool alt = keyboard.IsDown(KeyboardKey.LeftAlt) || keyboard.IsDown(KeyboardKey.RightAlt);
        if (keyboard.WasPressed(KeyboardKey.F11) || (alt && keyboard.WasPressed(KeyboardKey.Enter)))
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
