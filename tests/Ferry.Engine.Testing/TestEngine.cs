using Ferry.Engine.Animation;
using Ferry.Engine.Assets;
using Ferry.Engine.Audio;
using Ferry.Engine.Effects;
using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Testing;

/// <summary>
/// A headless engine for tests: a manual clock stepped by frames or seconds, a captured log and an in-memory
/// preferences store. Nothing outlives it, so tests run side by side. It has the modules components find without
/// settings (animators, audio, particles, haptics, the render world); a test installs the others it needs (physics,
/// tweens, the interface, clips), with its own settings, or all of them with <see cref="EngineModules.InstallStandard"/>.
/// </summary>
public sealed class TestEngine : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    public TestEngine(string? assetsRoot = null, int seed = 1, bool rethrow = true)
    {
        Preferences = new MemoryPreferences();
        Engine = new GameEngine(new EngineSettings
        {
            AssetsRoot = assetsRoot,
            Seed = seed,
            Preferences = Preferences,
            RethrowCallbackExceptions = rethrow,
        });
        Log = new LogCapture();
        Engine.Log.AddSink(Log);
        AnimatorSystem.Install(Engine);
        AudioSystem.Install(Engine);
        ParticleSimulation.Install(Engine);
        Haptics.Install(Engine);
        RenderWorld.Install(Engine);
    }

    public GameEngine Engine { get; }

    public LogCapture Log { get; }

    public MemoryPreferences Preferences { get; }

    /// <summary>The repository's own <c>assets/</c> folder, found by walking up to the solution file.</summary>
    public static string RepositoryAssets => Path.Combine(RepositoryRoot, "assets");

    public static string RepositoryRoot
    {
        get
        {
            for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Ferry.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("Ferry.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    public void Step(int frames = 1, float deltaSeconds = DefaultFrame)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(deltaSeconds);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float deltaSeconds = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling((seconds / deltaSeconds) - 1e-4f);
        Step(frames, deltaSeconds);
    }

    public SceneObject Instantiate(Template template, Node? parent = null) => Engine.Instantiate(template, parent);

    public SceneObject Instantiate(Func<SceneObject> build, Node? parent = null) => Engine.Instantiate(Template.Build("test", build), parent);

    /// <summary>Loads a one-scene build list from a template and makes it the active scene.</summary>
    public void LoadScene(Template scene)
    {
        Engine.BuildList.Add(scene);
        Engine.LoadScene(Engine.BuildList.Count - 1);
    }

    public bool HasLog(LogLevel level, string message) => Log.Contains(level, message);

    public void Dispose() => Engine.Dispose();
}
