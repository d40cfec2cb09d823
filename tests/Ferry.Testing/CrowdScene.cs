using System.Numerics;
using Ferry.Di;
using Ferry.Engine;
using Ferry.Engine.Animation;
using Ferry.Engine.Assets;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.Cameras;
using Ferry.Engine.Input;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Tweening;
using Ferry.Engine.Ui;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;
using Ferry.Game.Level.Hud;

namespace Ferry.Testing;

/// <summary>
/// A level built in code from the authored zone and stickman templates: docks and boats placed along +z with gaps
/// between them, water under them, a crowd input surface held through the input service, a camera follower, and the
/// injection globals that spawned stickmen resolve through. Zones are added while the level is inactive; <see
/// cref="Start"/> activates it, which spawns the start crowd in the first frame.
/// </summary>
public sealed class CrowdScene : IDisposable
{
    /// <summary>Height of every deck's top in these levels.</summary>
    public const float DeckHeight = 0.5f;

    private static readonly Vector2 _pressPoint = new(540f, 700f);
    private readonly List<string> _log = [];

    public CrowdScene(int startCrowd = 10, int seed = 1, PhysicsSettings? physics = null)
    {
        Test = new TestEngine(TestEngine.RepositoryAssets, seed);
        InputModule.Install(Engine);
        UiModule.Install(Engine);
        CameraModule.Install(Engine);
        PhysicsWorld.Install(Engine, physics);
        TweenModule.Install(Engine);
        AnimatorSystem.Install(Engine);
        ClipSynthesis.Install(Engine);

        SceneObject globals = Engine.CreateObject("Globals");
        globals.CreateComponent<RootDependencyContainer>();
        globals.CreateComponent<FallbackDependencyContainer>();
        LevelManager = Engine.CreateObject("Level Manager").CreateComponent<LevelManager>();
        Engine.CreateObject("Money").CreateComponent<MoneyStorage>();
        Engine.CreateObject("Player Settings").CreateComponent<GameSettings>();

        SceneObject surface = Test.Instantiate(() =>
        {
            var canvas = new SceneObject("Canvas", isRect: true);
            canvas.CreateComponent<Canvas>();
            var area = new SceneObject("Crowd Input", isRect: true);
            area.SetParent(canvas, keepWorldPose: false);
            area.RectNode!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            area.CreateComponent<Image>();
            area.CreateComponent<CrowdMoveInputCatch>();
            return canvas;
        });
        Input = surface.Node.Find("Crowd Input")!.SceneObject.FindComponent<CrowdMoveInputCatch>()!;

        StickmanTemplate = Engine.Assets.Load<Template>("templates/stickman.json").Root.FindComponent<Stickman>()!;
        Settings = Engine.Assets.Load<StickmanMoveSettings>("settings/stickman_move.json");
        LevelConfig = new LevelSystemConfig().Set("_defaultStickmenCount", startCrowd);
        Level = Test.Instantiate(() =>
        {
            var level = new SceneObject("Level");
            level.CreateComponent<Resolver>();
            level.CreateComponent<StickmanStorage>();
            level.CreateComponent<StageControl>();
            level.CreateComponent<StickmanDefaultParent>();
            level.CreateComponent<DefaultStickmanSpawner>()
                .Set("_stickmanTemplate", StickmanTemplate)
                .Set("_levelSystemConfig", LevelConfig)
                .Set("_upgradeConfig", new UpgradeConfig().Set("_prices", new[] { 100, 200 }));
            level.SetActivation(false);
            return level;
        });

        Test.Instantiate(Engine.Assets.Load<Template>("templates/water.json"));
    }

    public TestEngine Test { get; }

    public GameEngine Engine => Test.Engine;

    public LevelManager LevelManager { get; }

    public CrowdMoveInputCatch Input { get; }

    public Stickman StickmanTemplate { get; }

    public StickmanMoveSettings Settings { get; }

    public LevelSystemConfig LevelConfig { get; }

    public SceneObject Level { get; }

    public StickmanStorage Storage => Level.FindComponent<StickmanStorage>()!;

    public StageControl StageControl => Level.FindComponent<StageControl>()!;

    public CameraMovement? Camera { get; private set; }

    /// <summary>The node the camera follower moves.</summary>
    public Node? Follow { get; private set; }

    /// <summary>Level-loss requests, in place of the level manager's.</summary>
    public int Losses { get; private set; }

    /// <summary>Events recorded by <see cref="Record"/>, in the order they came.</summary>
    public IReadOnlyList<string> Log => _log;

    /// <summary>A dock from the authored template, its deck top at <see cref="DeckHeight"/>, centred at <paramref name="z"/>.</summary>
    public Zone Dock(string name, float z, bool isLast = false, float x = 0f)
    {
        Zone zone = Place("templates/dock.json", name, new Vector3(x, DeckHeight, z));
        zone.Set("_isLast", isLast);
        return zone;
    }

    public Zone FinishBoat(string name, float z) => Place("templates/finish_boat.json", name, new Vector3(0f, DeckHeight, z));

    /// <summary>A boat built like a dock (deck, thin volume, slot grid) but unsafe.</summary>
    public Zone Boat(string name, float z)
    {
        Zone zone = Place("templates/dock.json", name, new Vector3(0f, DeckHeight, z));
        zone.Set("_type", Zone.ZoneType.Unsafe);
        return zone;
    }

    /// <summary>An object of the level, for volumes that are not zones (spikes, grey activation).</summary>
    public SceneObject Add(string templatePath, Vector3 position, Vector3? scale = null, Node? parent = null)
    {
        SceneObject added = Engine.Instantiate(Engine.Assets.Load<Template>(templatePath), position, Quaternion.Identity, parent ?? Level.Node);
        if (scale is { } s)
        {
            added.Node.LocalScale = s;
        }

        return added;
    }

    /// <summary>Activates the level and a camera follower already standing over the start dock; the crowd spawns in the first frame.</summary>
    public void Start(float cameraSpeed = 1000f, Vector3? cameraStart = null)
    {
        Level.SetActivation(true);
        Storage.Construct(() => Losses++);
        SceneObject rig = Engine.CreateObject("Camera Rig");
        rig.SetActivation(false);
        SceneObject follow = Engine.CreateObject("Follow");
        follow.Node.Position = cameraStart ?? Vector3.Zero;
        Follow = follow.Node;
        var virtualCamera = rig.CreateComponent<VirtualCamera>();
        rig.CreateComponent<FramingBody>();
        Camera = rig.CreateComponent<CameraMovement>()
            .Set("_followTransform", follow.Node)
            .Set("_moveSpeed", cameraSpeed)
            .Set("_virtualCamera", virtualCamera);
        Camera.Construct(StageControl);
        rig.SetActivation(true);
    }

    /// <summary>Steps until the camera rests and every stickman has reached its slot.</summary>
    public void Settle(int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (Camera is not { IsMoving: true } && AllStickmen().All(s => s.CurrentState == Stickman.StickmanState.Idle))
            {
                return;
            }
        }
    }

    public void Hold(int pointerId = 0) => Test.PointerDown(_pressPoint, pointerId);

    public void Release(int pointerId = 0) => Test.PointerUp(_pressPoint, pointerId);

    public void Step(int frames = 1) => Test.Step(frames);

    public void StepSeconds(float seconds) => Test.StepSeconds(seconds);

    public List<Stickman> AllStickmen() => Find<Stickman>();

    public List<T> Find<T>()
        where T : class
    {
        var found = new List<T>();
        Engine.FindAll(found);
        return found;
    }

    /// <summary>Records the stage control's events and, at each, what is given.</summary>
    public void Record(StageControl stage, Func<string>? state = null)
    {
        string Suffix() => state is null ? string.Empty : " " + state();
        stage.AnchorZoneChanged += () => _log.Add("AnchorZoneChanged " + stage.AnchorZone?.SceneObject.Name + Suffix());
        stage.SafeZoneAchieved += () => _log.Add("SafeZoneAchieved" + Suffix());
        stage.LastAnchorAchieved += () => _log.Add("LastAnchorAchieved" + Suffix());
        stage.FinishBoatDone += () => _log.Add("FinishBoatDone" + Suffix());
    }

    public void Note(string entry) => _log.Add(entry);

    public void ClearLog() => _log.Clear();

    public void Dispose() => Test.Dispose();

    private Zone Place(string templatePath, string name, Vector3 position)
    {
        SceneObject placed = Engine.Instantiate(Engine.Assets.Load<Template>(templatePath), position, Quaternion.Identity, Level.Node);
        placed.Name = name;
        return placed.FindComponent<Zone>()!;
    }
}
