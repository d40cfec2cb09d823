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

    /// <summary>The 3D scene's resolution, as a fraction of the window's, where a software rasteriser draws it.</summary>
    public const float SoftwareSceneScale = 0.5f;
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
    private readonly SceneTarget? _sceneTarget;
    private Letterbox _letterbox;
    private Action<DesktopHost>? _afterFrame;

    private DesktopHost(GameEngine engine, DesktopOptions options)
    {
        _engine = engine;
        _focus = new FocusPause(engine);
        _options = options;
        engine.TryGetService(out _ui);
        (int Width, int Height) virtualSize = VirtualSizeFor(options, _ui?.Screen);
        _window = new GameWindow(options, engine.Preferences, virtualSize, fills: options.VirtualSize is null);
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
            // A software rasteriser (a virtual display) spends nearly all of a frame on the scene's pixels.
            _sceneTarget = _window.IsSoftwareRendered ? new SceneTarget(SoftwareSceneScale) : null;
        }
        catch
        {
            // A part that fails to start (a shader the driver rejects) must not leave the window open.
            _window.Dispose();
            throw;
        }

        _projectToWindow = ProjectToWindow;
        _letterbox = _window.Letterbox;
        FollowWindowShape();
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

    /// <summary>The OpenGL renderer's name, where it could be asked.</summary>
    public string? RendererName => _window.RendererName;

    /// <summary>The 3D scene's resolution as a fraction of the window's: 1, or <see cref="SoftwareSceneScale"/> under a software rasteriser.</summary>
    public float SceneScale => _sceneTarget?.Scale ?? 1f;

    internal DesktopInput Input => _input;

    internal GameWindow Window => _window;

    internal UiRenderer Interface => _interface;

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
        _input.Dispose();
        _sceneTarget?.Dispose();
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
            _input.Read();
            _window.HandleKeys(_input.Keyboard);
            if (_input.Keyboard.WasPressed(KeyboardKey.F1))
            {
                _engine.Debug.Enabled = !_engine.Debug.Enabled;
            }

            if (!_options.IsAutomated)
            {
                FollowFocus();
            }

            _letterbox = _window.Letterbox;
            FollowWindowShape();
            _input.Queue(_letterbox);
            if (!_engine.IsPaused)
            {
                _engine.Tick(FrameSeconds());
                _shaker.Update(_engine.Clock.UnscaledDeltaTime);
            }

            _audio.Pump(_engine.IsPaused);

            bool last = (_options.Frames is { } frames && Frame + 1 >= frames) || (_options.EndsAfterFrame is { } ends && ends()) || _engine.IsQuitRequested;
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

    // The game lays itself out in the virtual resolution, which takes the window's shape; the window shows it scaled.
    private void FollowWindowShape()
    {
        _ui?.Screen.SetSize(_letterbox.VirtualWidth, _letterbox.VirtualHeight);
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
        SceneView view = SceneView.For(_engine);
        float aspect = (float)box.ViewportWidth / box.ViewportHeight;
        if (_sceneTarget is not null)
        {
            _sceneTarget.Begin(box);
            DrawScene(0, 0, _sceneTarget.Width, _sceneTarget.Height, _sceneTarget.Height, view, aspect);
            SceneTarget.End();
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(_barColor);
        Raylib.BeginScissorMode(box.ViewportX, box.ViewportY, box.ViewportWidth, box.ViewportHeight);
        if (_sceneTarget is not null)
        {
            _sceneTarget.Present(box);
        }
        else
        {
            DrawScene(box.ViewportX, box.ViewportY, box.ViewportWidth, box.ViewportHeight, box.WindowHeight, view, aspect);
            Rlgl.Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        }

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

    /// <summary>The sky and the 3D scene into a rectangle of the current target (top-left origin, <paramref name="targetHeight"/> rows tall).</summary>
    private void DrawScene(int x, int y, int width, int height, int targetHeight, in SceneView view, float aspect)
    {
        DrawSky(x, y, width, height, _world.Lighting, view);
        Rlgl.DrawRenderBatchActive();

        // GL counts viewport rows from the bottom.
        Rlgl.Viewport(x, targetHeight - y - height, width, height);
        _world.Stats.BeginFrame();
        _scene.Render(_engine, _world, view, aspect, _overlay.DrawWorld);
        _world.Stats.EndFrame();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The sky fades from its colour at the top to the fog's horizon colour at the horizon line, and stays that below.</summary>
    private static void DrawSky(int x, int y, int width, int height, in LightingValues lighting, in SceneView view)
    {
        Raylib_cs.Color horizon = DebugOverlay.ToRaylib(lighting.HorizonColor);
        Raylib.DrawRectangle(x, y, width, height, horizon);
        float fraction = Math.Clamp(view.HorizonFraction(), -4f, 4f);
        int horizonY = y + (int)(fraction * height);
        if (horizonY > y)
        {
            Raylib.DrawRectangleGradientV(x, y, width, horizonY - y, DebugOverlay.ToRaylib(lighting.SkyColor), horizon);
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
