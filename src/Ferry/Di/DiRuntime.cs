using Ferry.Engine;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// What the injection framework keeps for one engine: its active root containers, its free resolvers and its
/// settings. Installed as a service at first use, so it ends with its engine and a later engine starts empty;
/// engines side by side never see each other's roots. The static entry points (<see cref="Di"/>,
/// <see cref="RootDependencyContainer.Containers"/>, <see cref="ResolverPool"/>, <see cref="DiSettings.Instance"/>)
/// speak for the engine running in this flow (<see cref="GameEngine.Current"/>).
/// </summary>
internal sealed class DiRuntime : IDisposable
{
    // Code that asks with no engine running (tools, plain tests) gets a runtime of its own per thread: no roots,
    // default settings.
    [ThreadStatic]
    private static DiRuntime? _detached;

    private DiSettings? _settings;

    private DiRuntime(GameEngine? engine)
    {
        Engine = engine;
    }

    public GameEngine? Engine { get; }

    /// <summary>The active roots, in order of activation.</summary>
    public List<RootDependencyContainer> Roots { get; } = [];

    public List<CachedComponentResolver> FreeResolvers { get; } = [];

    public HashSet<CachedComponentResolver> FreeResolversSet { get; } = [];

    /// <summary>The runtime of the engine running in this flow.</summary>
    public static DiRuntime Current => For(GameEngine.Current);

    /// <summary>The runtime of the object's engine; for a detached object, of the engine running in this flow.</summary>
    public static DiRuntime Of(SceneObject sceneObject) => For(sceneObject.Engine ?? GameEngine.Current);

    public static DiRuntime For(GameEngine? engine)
    {
        if (engine is null)
        {
            return _detached ??= new DiRuntime(null);
        }

        if (engine.TryGetService(out DiRuntime? runtime))
        {
            return runtime;
        }

        runtime = new DiRuntime(engine);
        engine.AddService(runtime);
        return runtime;
    }

    /// <summary>Loaded from the engine's resource store at first use; again only if the loaded one was destroyed.</summary>
    public DiSettings Settings
    {
        get
        {
            if (EngineObject.IsMissing(_settings))
            {
                _settings = DiSettings.Load(Engine?.Assets);
            }

            return _settings;
        }
    }

    public void Dispose()
    {
        Roots.Clear();
        FreeResolvers.Clear();
        FreeResolversSet.Clear();
        _settings = null;
    }
}
