using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.Randomness;
using Ferry.Engine.Routines;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Timing;

namespace Ferry.Engine;

/// <summary>
/// One running game: its clock, random generator, log, assets, scenes and the frame loop.
/// Nothing is static, so tests can run several engines side by side.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<IFrameSystem>[] _systems;
    private readonly List<int>[] _systemOrders;
    private readonly List<FrameTimings.Section>[] _systemSections;
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = [];
    private readonly List<EngineObject> _pendingDestroys = [];
    private readonly List<SceneObject> _rootScratch = [];
    private readonly ObjectCloner _cloner = new();
    private readonly Dictionary<Type, object> _services = [];
    private readonly List<object> _servicesInOrder = [];
    private static readonly AsyncLocal<GameEngine?> _current = new();
    private int _pendingSceneLoad = -1;
    private bool _warnedNonFiniteFrame;

    public GameEngine(EngineSettings? settings = null)
    {
        settings ??= new EngineSettings();
        _current.Value = this;
        Clock = new EngineClock { FixedDeltaTime = settings.FixedDeltaTime };
        Random = new EngineRandom(settings.Seed);
        Log = new EngineLog();
        Preferences = settings.Preferences ?? new MemoryPreferences();
        Lifecycle = new Lifecycle(this) { RethrowExceptions = settings.RethrowCallbackExceptions };
        Routines = new RoutineRunner(Clock, Lifecycle.Swallow);
        Assets = new AssetStore(settings.AssetsRoot);
        ActiveScene = new Scene("Untitled", -1);
        SurvivorScene = new Scene("Survivors", -1);
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        _systemOrders = new List<int>[_systems.Length];
        _systemSections = new List<FrameTimings.Section>[_systems.Length];
        for (int i = 0; i < _systems.Length; i++)
        {
            _systems[i] = [];
            _systemOrders[i] = [];
            _systemSections[i] = [];
        }
    }

    /// <summary>
    /// The engine most recently made or ticked in this flow of execution, for the few library functions that are free
    /// functions by design (they read "the screen"). Engines side by side in parallel tests each see their own.
    /// </summary>
    public static GameEngine? Current => _current.Value;

    public EngineClock Clock { get; }

    public EngineRandom Random { get; }

    public EngineLog Log { get; }

    /// <summary>The player's saved state; every read goes to the store.</summary>
    public IPreferences Preferences { get; }

    /// <summary>What a level author needs to see, drawn by the host while the debug overlay is on.</summary>
    public DebugDraw Debug { get; } = new();

    public AssetStore Assets { get; }

    public RoutineRunner Routines { get; }

    public BuildList BuildList { get; } = new();

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene SurvivorScene { get; }

    /// <summary>True between the start and the end of <see cref="Tick"/>; requests made then wait for the frame's end.</summary>
    public bool InFrame { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>True once the game asked to end (a quit button); hosts stop after the frame that asked.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Raised after a scene has been loaded and its objects have had their creation and activation calls.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Set once <see cref="FrameTimings.Install"/> ran; the frame loop times its parts while it is.</summary>
    internal FrameTimings? Timings { get; set; }

    /// <summary>Registers an engine service (physics, tweens, input, interface ...) that components look up by type.</summary>
    public void AddService<T>(T service)
        where T : class
    {
        if (!_services.TryAdd(typeof(T), service))
        {
            throw new InvalidOperationException($"A {typeof(T).Name} service is already installed.");
        }

        _servicesInOrder.Add(service);
    }

    public T GetService<T>()
        where T : class =>
        _services.TryGetValue(typeof(T), out object? service)
            ? (T)service
            : throw new InvalidOperationException($"No {typeof(T).Name} service is installed in this engine.");

    public bool TryGetService<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? service)
        where T : class
    {
        bool found = _services.TryGetValue(typeof(T), out object? value);
        service = (T?)value;
        return found;
    }

    /// <summary>
    /// Runs a system at a phase of every frame, at its place <paramref name="order"/> in that phase (lower first; see
    /// <see cref="FrameSystemOrder"/>); equal places keep registration order.
    /// </summary>
    public void AddSystem(FramePhase phase, int order, IFrameSystem system) => AddSystem(phase, order, system, SectionOf(phase));

    /// <summary>As <see cref="AddSystem(FramePhase, int, IFrameSystem)"/>, its time charged to <paramref name="section"/> in the frame timings.</summary>
    public void AddSystem(FramePhase phase, int order, IFrameSystem system, FrameTimings.Section section)
    {
        ArgumentNullException.ThrowIfNull(system);
        List<IFrameSystem> systems = _systems[(int)phase];
        List<int> orders = _systemOrders[(int)phase];
        int index = orders.Count;
        while (index > 0 && orders[index - 1] > order)
        {
            index--;
        }

        systems.Insert(index, system);
        orders.Insert(index, order);
        _systemSections[(int)phase].Insert(index, section);
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system)
    {
        List<IFrameSystem> systems = _systems[(int)phase];
        int index = systems.IndexOf(system);
        if (index >= 0)
        {
            systems.RemoveAt(index);
            _systemOrders[(int)phase].RemoveAt(index);
            _systemSections[(int)phase].RemoveAt(index);
        }
    }

    /// <summary>The systems of a phase in the order they run.</summary>
    public IReadOnlyList<IFrameSystem> SystemsOf(FramePhase phase) => _systems[(int)phase];

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Tick(float deltaSeconds)
    {
        InFrame = true;
        if (!ReferenceEquals(_current.Value, this))
        {
            _current.Value = this;
        }

        if (!float.IsFinite(deltaSeconds))
        {
            // NaN would pass the clock's clamp and spin the fixed-step loop for ever.
            if (!_warnedNonFiniteFrame)
            {
                _warnedNonFiniteFrame = true;
                Log.Warning($"A frame time of {deltaSeconds} seconds is not a finite number; such frames count as zero seconds.");
            }

            deltaSeconds = 0f;
        }

        FrameTimings? timings = Timings;
        timings?.BeginFrame();
        try
        {
            Clock.BeginFrame(deltaSeconds);
            RunSystems(FramePhase.Input);
            // Pointer events reach the interface before the physics steps, so a press moves the crowd in its own frame.
            RunSystems(FramePhase.Interface);
            while (Clock.TryBeginPhysicsStep())
            {
                try
                {
                    timings?.Begin(FrameTimings.Section.Gameplay);
                    Lifecycle.PhysicsStep.Invoke(Lifecycle);
                    timings?.End();
                    RunSystems(FramePhase.PhysicsStep);
                }
                finally
                {
                    Clock.EndPhysicsStep();
                }
            }

            timings?.Begin(FrameTimings.Section.Gameplay);
            Lifecycle.RunPendingStarts();
            Lifecycle.Frame.Invoke(Lifecycle);
            Routines.Run();
            timings?.End();
            RunSystems(FramePhase.Tweens);
            timings?.Begin(FrameTimings.Section.Gameplay);
            Lifecycle.AfterFrame.Invoke(Lifecycle);
            timings?.End();
        }
        finally
        {
            InFrame = false;
        }

        timings?.Begin(FrameTimings.Section.EndOfFrame);
        EndOfFrame();
        timings?.End();
        RunSystems(FramePhase.Render);
        Debug.EndFrame();
        timings?.EndFrame();
    }

    /// <summary>
    /// Ends the game: every live object is destroyed (deactivation, then destruction calls), the surviving ones too,
    /// then the services are released newest first (the physics world's native memory, the bindings of libraries).
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _pendingSceneLoad = -1;
        _pendingDestroys.Clear();
        _delayedDestroys.Clear();
        try
        {
            DestroyAll(ActiveScene);
            DestroyAll(SurvivorScene);
        }
        finally
        {
            // A destruction call that throws (rethrown in tests) still leaves no native memory behind.
            for (int i = _servicesInOrder.Count - 1; i >= 0; i--)
            {
                (_servicesInOrder[i] as IDisposable)?.Dispose();
            }

            _servicesInOrder.Clear();
            _services.Clear();
            if (ReferenceEquals(_current.Value, this))
            {
                _current.Value = null;
            }
        }
    }

    /// <summary>Asks the host to end the game after this frame, as closing the window would.</summary>
    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>The application lost focus or was minimised.</summary>
    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        Lifecycle.SendApplicationPause(true);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Lifecycle.SendApplicationPause(false);
    }

    /// <summary>Makes a live, empty object in the active scene or under a parent.</summary>
    public SceneObject CreateObject(string name, Node? parent = null, bool isRect = false)
    {
        var sceneObject = new SceneObject(name, isRect);
        Attach(sceneObject, parent?.SceneObject, worldPose: null);
        return sceneObject;
    }

    /// <summary>Instantiates a template's root; returns after its creation and activation calls have run.</summary>
    public SceneObject Instantiate(Template template, Node? parent = null) => Instantiate(template.Root, parent);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Instantiate(template.Root, position, rotation, parent);

    /// <summary>Copies an object (a template model or a live object) with its descendants; a parent keeps the copy's local pose.</summary>
    public SceneObject Instantiate(SceneObject original, Node? parent = null)
    {
        SceneObject copy = _cloner.Clone(original);
        Attach(copy, parent?.SceneObject, worldPose: null);
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        SceneObject copy = _cloner.Clone(original);
        Attach(copy, parent?.SceneObject, (position, rotation));
        return copy;
    }

    /// <summary>Instantiates the object holding <paramref name="original"/> and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Node? parent = null)
        where T : Component => MatchingComponent(original, Instantiate(original.SceneObject.Node.Root.SceneObject, parent));

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Node? parent = null)
        where T : Component => MatchingComponent(original, Instantiate(original.SceneObject.Node.Root.SceneObject, position, rotation, parent));

    /// <summary>Destroys an object or component at the end of the frame (at once outside a frame), or after a delay in game time.</summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (EngineObject.IsMissing(target))
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, Clock.Time + delaySeconds));
        }
        else if (InFrame)
        {
            _pendingDestroys.Add(target);
        }
        else
        {
            DestroyNow(target);
        }
    }

    public void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case SceneObject sceneObject:
                Lifecycle.DestroyObject(sceneObject);
                break;
            case Component component:
                Lifecycle.DestroyComponent(component);
                break;
            default:
                throw new ArgumentException($"{target.Name} ({target.GetType().Name}) is an asset and cannot be destroyed.", nameof(target));
        }
    }

    /// <summary>Moves an object's root out of the active scene, so scene loads keep it.</summary>
    public void MarkSurvivesSceneLoads(SceneObject sceneObject)
    {
        SceneObject root = sceneObject.Node.Root.SceneObject;
        if (root.Engine != this || root.Scene == SurvivorScene || root.IsDestroyed)
        {
            return;
        }

        root.DetachFromScene();
        root.JoinScene(SurvivorScene, -1);
    }

    /// <summary>Loads a scene by build index: at the end of the frame, or at once outside a frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"Scene build index {buildIndex} is outside the build list of {BuildList.Count} scenes.");
        }

        if (InFrame)
        {
            _pendingSceneLoad = buildIndex;
        }
        else
        {
            LoadSceneNow(buildIndex);
        }
    }

    /// <summary>The first component of a type on loaded, active objects, in hierarchy order.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        T? found = FindIn(ActiveScene, includeInactive);
        return found ?? FindIn(SurvivorScene, includeInactive);

        static T? FindIn(Scene scene, bool includeInactive)
        {
            for (int i = 0; i < scene.RootCount; i++)
            {
                T? match = scene.GetRoot(i).FindComponentBelow<T>(includeInactive);
                if (match is not null)
                {
                    return match;
                }
            }

            return null;
        }
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        for (int i = 0; i < ActiveScene.RootCount; i++)
        {
            ActiveScene.GetRoot(i).AppendComponentsInChildren(results, includeInactive);
        }

        for (int i = 0; i < SurvivorScene.RootCount; i++)
        {
            SurvivorScene.GetRoot(i).AppendComponentsInChildren(results, includeInactive);
        }
    }

    private static T MatchingComponent<T>(T original, SceneObject copyRoot)
        where T : Component
    {
        // The same place in the copy, then the same occurrence of the exact type: counting by index would break
        // when a component of the copy removes itself during creation (a template's resolver does).
        SceneObject originalObject = original.SceneObject;
        Type type = original.ExactType;
        int occurrence = 0;
        IReadOnlyList<Component> components = originalObject.Components;
        for (int i = 0; !ReferenceEquals(components[i], original); i++)
        {
            if (components[i].ExactType == type)
            {
                occurrence++;
            }
        }

        IReadOnlyList<Component> copies = CopyOf(originalObject.Node, copyRoot.Node).SceneObject.Components;
        for (int i = 0; i < copies.Count; i++)
        {
            if (copies[i].ExactType == type && occurrence-- == 0)
            {
                return (T)copies[i];
            }
        }

        throw new InvalidOperationException($"The copy of {originalObject.Name} lost its {type.Name} during creation.");
    }

    private static Node CopyOf(Node original, Node copyRoot) =>
        original.Parent is null ? copyRoot : CopyOf(original.Parent, copyRoot).GetChild(original.SiblingIndex);

    private void Attach(SceneObject sceneObject, SceneObject? parent, (Vector3 Position, Quaternion Rotation)? worldPose)
    {
        sceneObject.AttachToEngine(this);
        if (parent is not null)
        {
            if (parent.Engine != this)
            {
                throw new ArgumentException($"{parent.Name} is not a live object of this engine.", nameof(parent));
            }

            parent.Node.AttachChild(sceneObject.Node, -1);
        }
        else
        {
            sceneObject.JoinScene(ActiveScene, -1);
        }

        if (worldPose is { } pose)
        {
            sceneObject.Node.Position = pose.Position;
            sceneObject.Node.Rotation = pose.Rotation;
        }

        if (sceneObject.IsSwitchedOn && (parent?.IsActiveInTree ?? true))
        {
            Lifecycle.ActivateHierarchy(sceneObject);
        }
    }

    private void EndOfFrame()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].Due <= Clock.Time + 1e-9)
            {
                _pendingDestroys.Add(_delayedDestroys[i].Target);
                _delayedDestroys.RemoveAt(i);
            }
        }

        // Destruction calls may ask for more destruction; those run in this same pass.
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            DestroyNow(_pendingDestroys[i]);
        }

        _pendingDestroys.Clear();

        if (_pendingSceneLoad >= 0)
        {
            int index = _pendingSceneLoad;
            _pendingSceneLoad = -1;
            LoadSceneNow(index);
        }
    }

    private void LoadSceneNow(int buildIndex)
    {
        Template template = BuildList.Resolve(buildIndex, Assets);
        Scene old = ActiveScene;
        old.GetRootObjects(_rootScratch);
        foreach (SceneObject root in _rootScratch)
        {
            Lifecycle.DestroyObject(root);
        }

        old.IsLoaded = false;
        var scene = new Scene(BuildList.NameOf(buildIndex), buildIndex);
        ActiveScene = scene;

        _rootScratch.Clear();
        _cloner.CloneAll(template.Roots, _rootScratch);
        foreach (SceneObject root in _rootScratch)
        {
            root.AttachToEngine(this);
            root.JoinScene(scene, -1);
        }

        Lifecycle.ActivateHierarchies(_rootScratch);
        _rootScratch.Clear();
        SceneLoaded?.Invoke(scene);
    }

    private void DestroyAll(Scene scene)
    {
        scene.GetRootObjects(_rootScratch);
        foreach (SceneObject root in _rootScratch)
        {
            Lifecycle.DestroyObject(root);
        }

        _rootScratch.Clear();
        scene.IsLoaded = false;
    }

    private void RunSystems(FramePhase phase)
    {
        List<IFrameSystem> systems = _systems[(int)phase];
        if (Timings is not { } timings)
        {
            for (int i = 0; i < systems.Count; i++)
            {
                systems[i].Run();
            }

            return;
        }

        List<FrameTimings.Section> sections = _systemSections[(int)phase];
        for (int i = 0; i < systems.Count; i++)
        {
            timings.Begin(sections[i]);
            systems[i].Run();
            timings.End();
        }
    }

    private static FrameTimings.Section SectionOf(FramePhase phase) => phase switch
    {
        FramePhase.Input => FrameTimings.Section.Input,
        FramePhase.PhysicsStep => FrameTimings.Section.Physics,
        FramePhase.Interface => FrameTimings.Section.Interface,
        FramePhase.Tweens => FrameTimings.Section.Tweens,
        _ => FrameTimings.Section.RenderPreparation,
    };
}
