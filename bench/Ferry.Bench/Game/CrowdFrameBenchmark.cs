using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ferry.Di;
using Ferry.Engine;
using Ferry.Engine.Animation;
using Ferry.Engine.Assets;
using Ferry.Engine.Audio;
using Ferry.Engine.Cameras;
using Ferry.Engine.Effects;
using Ferry.Engine.Input;
using Ferry.Engine.Physics;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;
using Ferry.Engine.Ui;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;

namespace Ferry.Bench.Game;

/// <summary>
/// A headless frame of a level whose whole crowd hops from dock to dock for ever: held until the dock behind is
/// empty, released, left to land and settle in its slots, held again. The emptied dock moves ahead of the crowd, so
/// every frame of the cycle (running, jumping, landing, steering, standing) comes round again at the same cost.
/// Physics runs multithreaded with the deterministic solver. A frame is one engine tick plus the scripted finger.
/// Set-up prints the bytes a frame allocates on all threads, workers included, over 3,000 frames of whole cycles.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
[InvocationCount(1, unrollFactor: 1)]
public class CrowdFrameBenchmark
{
    private const float Frame = 1f / 60f;

    // One invocation is 20 seconds of play: several whole cycles for the smaller crowds, more than one for 5,000,
    // so the mean is a cycle's average frame rather than whichever phase an invocation happened to land on.
    private const int FramesPerInvocation = 1200;
    private const float DeckHeight = 0.5f;
    private const float Gap = 2.5f;
    private static readonly Vector2 _press = new(540f, 700f);

    private readonly Zone[] _docks = new Zone[3];
    private GameEngine _engine = null!;
    private InputService _input = null!;
    private StickmanStorage _storage = null!;
    private int _current;
    private bool _held;
    private float _depth;

    [Params(500, 2000, 5000)]
    public int Stickmen { get; set; }

    /// <summary>Finished cycles in the warm-up, so a broken level shows up as a number rather than a fast frame.</summary>
    public int Cycles { get; private set; }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = new GameEngine(new EngineSettings { Seed = 1, AssetsRoot = AssetsRoot() });
        InputModule.Install(_engine);
        UiModule.Install(_engine);
        CameraModule.Install(_engine);
        PhysicsWorld.Install(_engine, new PhysicsSettings { MultiThreaded = true, DeterministicSolver = true });
        TweenModule.Install(_engine);
        AnimatorSystem.Install(_engine);
        AudioSystem.Install(_engine);
        ParticleSimulation.Install(_engine);
        Haptics.Install(_engine);
        RenderWorld.Install(_engine);
        _input = _engine.GetService<InputService>();

        SceneObject globals = _engine.CreateObject("Globals");
        globals.CreateComponent<RootDependencyContainer>();
        globals.CreateComponent<FallbackDependencyContainer>();
        _engine.CreateObject("Level Manager").CreateComponent<LevelManager>();
        _engine.CreateObject("Money").CreateComponent<MoneyStorage>();
        _engine.Instantiate(Template.Build("input", InputSurface));

        var settings = _engine.Assets.Load<StickmanMoveSettings>("settings/stickman_move.json");
        Stickman template = _engine.Assets.Load<Template>("templates/stickman.json").Root.FindComponent<Stickman>()!;
        int columns = (int)MathF.Ceiling(MathF.Sqrt(Stickmen * 1.3f));
        float width = (columns * settings.MinSpawnDistance) + 0.2f;
        _depth = width;
        SceneObject level = _engine.Instantiate(Template.Build("level", () =>
        {
            var root = new SceneObject("Level");
            root.CreateComponent<Resolver>();
            root.CreateComponent<StickmanStorage>();
            root.CreateComponent<StageControl>();
            root.CreateComponent<StickmanDefaultParent>();
            var spawner = root.CreateComponent<DefaultStickmanSpawner>();
            Set(spawner, "_stickmanTemplate", template);
            var config = new LevelSystemConfig();
            Set(config, "_defaultStickmenCount", Stickmen);
            Set(spawner, "_levelSystemConfig", config);
            for (int i = 0; i < _docks.Length; i++)
            {
                Dock($"Dock {i}", i * (_depth + 1f + Gap), width + 1f, _depth + 1f, settings).SetParent(root, keepWorldPose: false);
            }

            return root;
        }));
        level.FindComponentsBelow<Zone>().CopyTo(_docks);
        _storage = level.FindComponent<StickmanStorage>()!;
        _storage.Construct(static () => { });

        SceneObject rig = _engine.CreateObject("Camera Rig");
        rig.SetActivation(false);
        var camera = rig.CreateComponent<CameraMovement>();
        Set(camera, "_followTransform", _engine.CreateObject("Follow").Node);
        Set(camera, "_moveSpeed", 1000f);
        camera.Construct(level.FindComponent<StageControl>()!);
        rig.SetActivation(true);

        for (int i = 0; i < 3000; i++)
        {
            HopFrame();
        }

        Cycles = 0;
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < 3000; i++)
        {
            HopFrame();
        }

        // The memory column counts the benchmark's own thread; the physics workers allocate on theirs.
        double bytesPerFrame = (GC.GetTotalAllocatedBytes(precise: true) - before) / 3000.0;
        Console.WriteLine($"// {Stickmen} stickmen: {Cycles} dock-to-dock cycles in 3,000 frames, {_storage.Count} alive, {_engine.GetService<PhysicsWorld>().TriggerOverlapCount} trigger overlaps, {bytesPerFrame:0.#} B per frame on all threads");
        if (Cycles == 0 || _storage.Count != Stickmen)
        {
            throw new InvalidOperationException($"The crowd is not hopping as intended: {Cycles} cycles, {_storage.Count} of {Stickmen} alive.");
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine.GetService<PhysicsWorld>().Dispose();
        _engine.Dispose();
    }

    [Benchmark(Description = "frame of a hopping crowd", OperationsPerInvoke = FramesPerInvocation)]
    public void HopFrames()
    {
        for (int i = 0; i < FramesPerInvocation; i++)
        {
            HopFrame();
        }
    }

    private void HopFrame()
    {
        Zone from = _docks[_current];
        Zone to = _docks[(_current + 1) % _docks.Length];
        if (!_held && from.StickmenCount == Stickmen && Settled(from))
        {
            _input.QueuePointerDown(0, _press);
            _held = true;
        }
        else if (_held && from.StickmenCount == 0)
        {
            _input.QueuePointerUp(0, _press);
            _held = false;
        }
        else if (!_held && to.StickmenCount == Stickmen && Settled(to))
        {
            // The emptied dock goes ahead of the crowd, with a fresh slot grid.
            Zone ahead = _docks[(_current + 2) % _docks.Length];
            from.Node.Position = ahead.Node.Position + new Vector3(0f, 0f, _depth + 1f + Gap);
            from.SceneObject.FindComponentBelow<DefaultPositioner>()!.ResetIndex();
            _current = (_current + 1) % _docks.Length;
            Cycles++;
        }

        _engine.Tick(Frame);
    }

    private static bool Settled(Zone zone)
    {
        IReadOnlyList<Stickman> crowd = zone.Stickmen;
        for (int i = 0; i < crowd.Count; i++)
        {
            if (crowd[i].CurrentState != Stickman.StickmanState.Idle)
            {
                return false;
            }
        }

        return true;
    }

    private static SceneObject InputSurface()
    {
        var canvas = new SceneObject("Canvas", isRect: true);
        canvas.CreateComponent<Canvas>();
        var area = new SceneObject("Crowd Input", isRect: true);
        area.SetParent(canvas, keepWorldPose: false);
        area.RectNode!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        area.CreateComponent<Image>();
        area.CreateComponent<CrowdMoveInputCatch>();
        return canvas;
    }

    /// <summary>A dock like the authored one, sized for the crowd: deck, thin volume, slot grid, attach point, crowd node.</summary>
    private static SceneObject Dock(string name, float z, float width, float depth, StickmanMoveSettings settings)
    {
        var root = new SceneObject(name);
        root.Node.LocalPosition = new Vector3(0f, DeckHeight, z);
        root.CreateComponent<Resolver>();
        var zone = root.CreateComponent<Zone>();
        var volume = root.CreateComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width, 0.6f, depth);
        volume.Center = new Vector3(0f, -0.25f, 0f);

        var deck = new SceneObject("Deck");
        deck.SetParent(root, keepWorldPose: false);
        deck.Node.LocalPosition = new Vector3(0f, -0.2f, 0f);
        deck.Node.LocalScale = new Vector3(width, 0.4f, depth);
        deck.CreateComponent<BoxCollider>();
        deck.CreateComponent<MeshRenderer>();

        var attach = new SceneObject("Attach Point");
        attach.SetParent(root, keepWorldPose: false);
        attach.Node.LocalPosition = new Vector3(0f, 0f, (depth / 2f) - 0.4f);
        var slots = new SceneObject("Slots");
        slots.SetParent(root, keepWorldPose: false);
        slots.Node.LocalScale = new Vector3(width - 1f, 1f, depth - 1f);
        var positioner = slots.CreateComponent<DefaultPositioner>();
        Set(positioner, "_stickmanMoveSettings", settings);
        Set(positioner, "_attachPoint", attach.Node);
        var crowd = new SceneObject("Crowd");
        crowd.SetParent(root, keepWorldPose: false);

        Set(zone, "_positioning", Zone.PositioningType.Shuffle);
        Set(zone, "_attachPoint", attach.Node);
        Set(zone, "_stickmanParent", crowd.Node);
        return root;
    }

    private static void Set(object target, string field, object? value)
    {
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic) is { } info)
            {
                info.SetValue(target, value);
                return;
            }
        }

        throw new ArgumentException($"{target.GetType().Name} has no field {field}.");
    }

    private static string AssetsRoot()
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
