using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ferry.Engine.Desktop.Audio;
using Ferry.Engine.Desktop.Automation;
using Ferry.Engine.Desktop.Effects;
using Ferry.Engine.Desktop.Input;
using Ferry.Engine.Desktop.Rendering;
using Ferry.Engine.Desktop.Text;
using Ferry.Engine.Desktop.Ui;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Rendering;
using Ferry.Engine.Ui;
using Raylib_cs;

namespace Ferry.Engine.Desktop;

/// <summary>
/// Runs a game in a native window: ticks the engine with real frame times (a fixed 1/60 s when automated),
/// pauses it while the window is unfocused or minimised, draws the scene letterboxed into the window, and on
/// close saves the window's placement and the player's preferences.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const float NominalFrame = 1f / 60f;
    private static readonly Raylib_cs.Color _barColor = new(18, 28, 40, 255);

    private readonly GameEngine _engine;
    private readonly DesktopOptions _options;
    private readonly GameWindow _window;
    private readonly SceneRenderer _scene;
    private readonly FontLibrary _fonts;
    private readonly UiRenderer _interface;
    private readonly DesktopInput _input;
    private readonly UiSystem? _ui;
    private readonly DebugOverlay _overlay;
    private readonly AudioOutput _audio;
    private readonly HapticShaker _shaker;
    private readonly FocusPause _focus;
    private readonly RenderWorld _world;
    private readonly Func<Vector3, Vector2?> _projectToWindow;
    private Letterbox _letterbox;
    private Action<DesktopHost>? _afterFrame;

    private DesktopHost(GameEngine engine, DesktopOptions options)
    {
        _engine = engine;
        _focus = new FocusPause(engine);
        _options = options;
        engine.TryGetService(out _ui);
        (int Width, int Height) virtualSize = VirtualSizeFor(options, _ui?.Screen);
        if (_ui is not null)
        {
            // The game lays itself out in the virtual resolution; the window shows it scaled.
            _ui.Screen.SetSize(virtualSize.Width, virtualSize.Height);
        }

        _window = new GameWindow(options, engine.Preferences, virtualSize);
        try
        {
            if (WindowIcon.TrySet(options.IconFiles) is { } iconProblem)
            {
                engine.Log.Warning(iconProblem);
            }

            _world = RenderWorld.Install(engine);
            _scene = new SceneRenderer(engine.Assets.Root, engine.Log);
            _fonts = new FontLibrary(engine.Assets.Root, engine.Log);
            _overlay = new DebugOverlay(_fonts.Default);
            _interface = new UiRenderer(engine.Assets.Root, engine.Log, _fonts);
            _input = new DesktopInput(engine);
            _audio = new AudioOutput(engine);
            _shaker = new HapticShaker(engine);
        }
        catch
        {
            // A part that fails to start (a shader the driver rejects) must not leave the window open.
            _window.Dispose();
            throw;
        }

        _projectToWindow = ProjectToWindow;
        _letterbox = _window.Letterbox;
    }

    /// <summary>The requested virtual size, else the screen's, else the interface's default screen.</summary>
    public static (int Width, int Height) VirtualSizeFor(DesktopOptions options, Screen? screen)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.VirtualSize is { } requested)
        {
            return requested;
        }

        return screen is { Width: > 0, Height: > 0 } ? (screen.Width, screen.Height) : (Screen.DefaultWidth, Screen.DefaultHeight);
    }

    /// <summary>Frames rendered so far.</summary>
    public long Frame { get; private set; }

    public Letterbox Letterbox => _letterbox;

    internal DesktopInput Input => _input;

    internal GameWindow Window => _window;

    /// <summary>Draw calls and instances of the last frame.</summary>
    public RenderStats Stats => _world.Stats;

    /// <summary>Opens the window and runs until it is closed or the requested frames are done; returns the exit code.</summary>
    public static int Run(GameEngine engine, DesktopOptions options) => Run(engine, options, null);

    /// <summary>As <see cref="Run(GameEngine, DesktopOptions)"/>, calling <paramref name="afterFrame"/> after each presented frame (tests resize the window there).</summary>
    internal static int Run(GameEngine engine, DesktopOptions options, Action<DesktopHost>? afterFrame)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        using var host = new DesktopHost(engine, options) { _afterFrame = afterFrame };
        return host.Loop();
    }

    public void Dispose()
    {
        if (_options.RemembersPlacement)
        {
            _window.Placement.Store(_engine.Preferences);
        }

        _engine.Preferences.Save();
        _shaker.Dispose();
        _audio.Dispose();
        _interface.Dispose();
        _fonts.Dispose();
        _scene.Dispose();
        _window.Dispose();
    }

    private int Loop()
    {
        var watch = Stopwatch.StartNew();
        while (!_window.ShouldClose && !_engine.IsQuitRequested)
        {
            _window.HandleKeys();
            if (Raylib.IsKeyPressed(KeyboardKey.F1))
            {
                _engine.Debug.Enabled = !_engine.Debug.Enabled;
            }

            if (!_options.IsAutomated)
            {
                FollowFocus();
            }

            _letterbox = _window.Letterbox;
            _input.Collect(_letterbox);
            if (!_engine.IsPaused)
            {
                _engine.Tick(FrameSeconds());
                _shaker.Update(_engine.Clock.UnscaledDeltaTime);
            }

            _audio.Pump(_engine.IsPaused);

            bool last = (_options.Frames is { } frames && Frame + 1 >= frames) || (_options.EndsAfterFrame is { } ends && ends());
            DrawFrame(last ? _options.ScreenshotPath : null);
            Frame++;
            _afterFrame?.Invoke(this);
            if (last)
            {
                _options.Report?.Invoke(Summary(watch.Elapsed.TotalMilliseconds));
                break;
            }
        }

        return 0;
    }

    private string Summary(double milliseconds)
    {
        RenderStats stats = _world.Stats;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{Frame} frames in {milliseconds:0.0} ms: {milliseconds / Frame:0.00} ms per frame, {_engine.Clock.Time:0.00} s of game time; last frame {stats.DrawCalls} draw calls ({stats.StickFigureDrawCalls} for the crowd), {stats.Instances} instances");
    }

    private float FrameSeconds()
    {
        if (_options.IsAutomated)
        {
            return NominalFrame;
        }

        return _focus.FrameSeconds(Raylib.GetFrameTime());
    }

    private void FollowFocus() => _focus.Follow(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());

    private void DrawFrame(string? screenshotPath)
    {
        _letterbox = _window.Letterbox;
        Letterbox box = _letterbox;
        LightingValues lighting = _world.Lighting;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(_barColor);
        Raylib.BeginScissorMode(box.ViewportX, box.ViewportY, box.ViewportWidth, box.ViewportHeight);
        SceneView view = SceneView.For(_engine);
        DrawSky(box, lighting, view);
        Rlgl.DrawRenderBatchActive();

        // The 3D scene goes into the letterboxed part of the window only (GL counts viewport rows from the bottom).
        Rlgl.Viewport(box.ViewportX, box.WindowHeight - box.ViewportY - box.ViewportHeight, box.ViewportWidth, box.ViewportHeight);
        _world.Stats.BeginFrame();
        _scene.Render(_engine, _world, view, (float)box.ViewportWidth / box.ViewportHeight, _overlay.DrawWorld);
        _world.Stats.EndFrame();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);

        if (_ui is not null)
        {
            _interface.Draw(_ui, box);
        }

        if (_engine.TryGetService(out DeviceSimulation? device))
        {
            UiRenderer.DrawInsets(device, box);
        }

        _overlay.DrawLabels(_projectToWindow, box.Scale);
        Raylib.EndScissorMode();

        if (screenshotPath is not null)
        {
            Screenshot.Save(screenshotPath);
        }

        Raylib.EndDrawing();
    }

    /// <summary>The sky fades from its colour at the top to the fog's horizon colour at the horizon line, and stays that below.</summary>
    private static void DrawSky(Letterbox box, in LightingValues lighting, in SceneView view)
    {
        Raylib_cs.Color horizon = DebugOverlay.ToRaylib(lighting.HorizonColor);
        Raylib.DrawRectangle(box.ViewportX, box.ViewportY, box.ViewportWidth, box.ViewportHeight, horizon);
        float fraction = Math.Clamp(view.HorizonFraction(), -4f, 4f);
        int horizonY = box.ViewportY + (int)(fraction * box.ViewportHeight);
        if (horizonY > box.ViewportY)
        {
            Raylib.DrawRectangleGradientV(box.ViewportX, box.ViewportY, box.ViewportWidth, horizonY - box.ViewportY, DebugOverlay.ToRaylib(lighting.SkyColor), horizon);
        }
    }

    private Vector2? ProjectToWindow(Vector3 world)
    {
        if (_scene.WorldToViewport(world) is not { } viewport)
        {
            return null;
        }

        return new Vector2(_letterbox.ViewportX + (viewport.X * _letterbox.ViewportWidth), _letterbox.ViewportY + (viewport.Y * _letterbox.ViewportHeight));
    }
}
