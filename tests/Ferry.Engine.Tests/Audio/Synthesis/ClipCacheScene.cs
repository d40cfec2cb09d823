using System.Collections.Concurrent;
using Ferry.Engine.Audio;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Audio.Synthesis;

/// <summary>
/// An assets folder with two short recipes, a cache folder, and engines that render through a counting renderer
/// which a test can hold back.
/// </summary>
internal sealed class ClipCacheScene : IDisposable
{
    public const string Beep = "audio/beep.json";
    public const string Boop = "audio/boop.json";

    private static readonly TimeSpan _renderWait = TimeSpan.FromSeconds(30);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "clip-cache-" + Guid.NewGuid().ToString("N"));
    private readonly List<TestEngine> _engines = [];
    private int _renders;

    public ClipCacheScene()
    {
        Directory.CreateDirectory(Path.Combine(_root, "assets", "audio"));
        WriteRecipe(Beep, 880);
        WriteRecipe(Boop, 330);
        CacheDirectory = Path.Combine(_root, "cache");
    }

    public string CacheDirectory { get; }

    public string Root => _root;

    /// <summary>Renders so far, by every engine of the scene.</summary>
    public int Renders => Volatile.Read(ref _renders);

    public ConcurrentBag<int> RenderThreads { get; } = [];

    /// <summary>Renders wait while this is reset.</summary>
    public ManualResetEventSlim Gate { get; } = new(initialState: true);

    /// <summary>The clips kept, without the folder's key.</summary>
    public string[] CachedFiles => Directory.Exists(CacheDirectory) ? Directory.GetFiles(CacheDirectory, "*" + ClipCache.FileExtension) : [];

    public void WriteRecipe(string assetPath, double frequency) =>
        File.WriteAllText(Path.Combine(_root, "assets", assetPath), FormattableString.Invariant($$"""
            {"kind": "sound", "voices": [{"waveform": "sine", "frequency": {{frequency}}, "duration": 0.05}]}
            """));

    public TestEngine Start(int rendererVersion = SoundRenderer.Version, string? cacheDirectory = null)
    {
        var test = new TestEngine(Path.Combine(_root, "assets"));
        _engines.Add(test);
        AudioSystem.Install(test.Engine);
        ClipSynthesis.Install(test.Engine, new ClipSynthesisOptions
        {
            CacheDirectory = cacheDirectory ?? CacheDirectory,
            RendererVersion = rendererVersion,
            Render = Render,
        });
        return test;
    }

    /// <summary>Loads a clip and lets its render, if any, finish and be published by one frame.</summary>
    public static AudioClip LoadReady(TestEngine test, string assetPath = Beep)
    {
        AudioClip clip = test.Engine.Assets.Load<AudioClip>(assetPath);
        Assert.True(test.Engine.GetService<ClipSynthesis>().WaitForRenders(_renderWait));
        test.Step();
        Assert.True(clip.IsReady);
        return clip;
    }

    public static bool WaitForRenders(TestEngine test) => test.Engine.GetService<ClipSynthesis>().WaitForRenders(_renderWait);

    public void Dispose()
    {
        Gate.Set();
        foreach (TestEngine engine in _engines)
        {
            engine.Dispose();
        }

        Gate.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private SynthesizedClip Render(AudioRecipe recipe)
    {
        RenderThreads.Add(Environment.CurrentManagedThreadId);
        Gate.Wait(_renderWait);
        Interlocked.Increment(ref _renders);
        return SoundRenderer.Render(recipe);
    }
}
