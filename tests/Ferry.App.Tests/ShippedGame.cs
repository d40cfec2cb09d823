using Ferry.Audio;
using Ferry.Engine;
using Ferry.Engine.Desktop;
using Ferry.Engine.SceneGraph;
using Raylib_cs;

namespace Ferry.App.Tests;

/// <summary>
/// The shipped game in a real window: the repository's assets and build list, every engine module, an in-memory
/// preferences store. <see cref="Shoot"/> runs the host for some frames (calling back after each) and reads the
/// screenshot back.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ferry-game-").FullName;

    public ShippedGame(Ferry.Engine.Preferences.IPreferences? preferences = null)
    {
        Engine = new GameEngine(new EngineSettings { AssetsRoot = RepositoryAssets(), Preferences = preferences });
        EngineModules.InstallStandard(Engine);
        Ferry.Engine.Analytics.AnalyticsClient.Install(Engine);
        TunewellAudio.Install(Engine);
        BuildListFile.Load(Engine.Assets, Engine.BuildList);
        Engine.LoadScene(0);
    }

    public GameEngine Engine { get; }

    /// <summary>Runs the window for <paramref name="frames"/> frames; <paramref name="beforeFrame"/> gets each frame's number first.</summary>
    public Shot Shoot(int frames, Action<GameEngine, long>? beforeFrame = null, (int, int)? size = null)
    {
        string path = Path.Combine(_folder, $"shot-{Guid.NewGuid():N}.png");
        var script = new FrameScript(Engine, beforeFrame);
        // Before the input service takes its queue in, so what the script queues counts this frame.
        Engine.AddSystem(FramePhase.Input, FrameSystemOrder.Input - 1, script);
        DesktopHost.Run(Engine, new DesktopOptions { Size = size ?? (540, 960), Frames = frames, ScreenshotPath = path });
        return new Shot(path);
    }

    /// <summary>Runs the window as <paramref name="options"/> say, calling <paramref name="beforeFrame"/> at the start of every frame; returns the host's exit code.</summary>
    public int Run(DesktopOptions options, Action<GameEngine, long> beforeFrame)
    {
        Engine.AddSystem(FramePhase.Input, FrameSystemOrder.Input - 1, new FrameScript(Engine, beforeFrame));
        return DesktopHost.Run(Engine, options);
    }

    /// <summary>Calls the script at the start of every frame with the frame's number.</summary>
    private sealed class FrameScript(GameEngine engine, Action<GameEngine, long>? script) : IFrameSystem
    {
        private long _frame;

        public void Run() => script?.Invoke(engine, _frame++);
    }

    public void Dispose()
    {
        // Destroying every object takes the root containers out of the injection's static list of active roots.
        var roots = new List<SceneObject>();
        foreach (Scene scene in new[] { Engine.ActiveScene, Engine.SurvivorScene })
        {
            scene.GetRootObjects(roots);
            foreach (SceneObject root in roots)
            {
                Engine.DestroyNow(root);
            }
        }

        Engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static string RepositoryAssets()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ferry.slnx")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new InvalidOperationException("Ferry.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>A screenshot read back: how much of a region, in fractions of the picture, matches a colour test.</summary>
internal sealed class Shot : IDisposable
{
    private Image _image;

    public Shot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _image = Raylib.LoadImage(path);
        Assert.True(Raylib.IsImageValid(_image), $"{path} is not a readable PNG");
    }

    public float Share(float left, float top, float right, float bottom, Func<Color, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = (int)(top * _image.Height); y < (int)(bottom * _image.Height); y++)
        {
            for (int x = (int)(left * _image.Width); x < (int)(right * _image.Width); x++)
            {
                hits += test(Raylib.GetImageColor(_image, x, y)) ? 1 : 0;
                all++;
            }
        }

        return all == 0 ? 0f : hits / (float)all;
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
