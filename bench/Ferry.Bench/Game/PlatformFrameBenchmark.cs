/*
 * Compares a frame of an engine full of moving platforms with a frame of an otherwise equal, empty
 * one. Setup gets both engines from NewEngine, fills one with platforms and boats wired by hand
 * through reflection, and runs both for the same number of frames before measuring. TickPlatforms
 * drives the filled engine in warm-up and benchmark alike, restarting the boats' bloat at fixed
 * intervals through the shared frame counter and boat list.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Bench.Game;

/// <summary>
/// What 40 moving platforms and boats add to a headless frame: ten of each move type, each model carrying a trigger
/// volume as its zone would, and ten boats whose boards are re-bent every frame by a bloat that never settles.
/// The anchor is the same engine, camera and modules without them.
/// </summary>
[MemoryDiagnoser]
public class PlatformFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private const int PerKind = 10;

    private readonly List<BoatBloater> _boats = [];
    private GameEngine _anchor = null!;
    private GameEngine _platforms = null!;
    /// <summary>
    /// Advanced by TickPlatforms alone and not reset between warm-up and measurement, so the bloat
    /// rhythm carries straight on into the measured frames.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _anchor = NewEngine(out _, out _);
        _platforms = NewEngine(out Camera camera, out CameraMovement follower);
        var settings = new PlatformSettings();
        var bloat = new BoatBloatConfig();
        Template boatTemplate = Template.Build("boat", () => Boat(bloat));
        // Idle marks the boats here: it selects the boat template, and the type is changed to
        // Direction after Construct. Twenty platforms therefore end up with Direction, ten with
        // SideTeleporting and ten with Path.
        Platform.MoveType[] kinds = [Platform.MoveType.Direction, Platform.MoveType.SideTeleporting, Platform.MoveType.Path, Platform.MoveType.Idle];
        for (int k = 0; k < kinds.Length; k++)
        {
            for (int i = 0; i < PerKind; i++)
            {
                // Platforms of a kind stand 1.6 apart and each kind is shifted by 0.4, so no two
                // share a z. For k = 2 and i = 3, z is -8 + 4.8 + 0.8 = -2.4, and x is -3.
                float z = -8f + (i * 1.6f) + (k * 0.4f);
                var position = new Vector3(-6f + i, 0f, z);
                SceneObject root = kinds[k] == Platform.MoveType.Idle
                    ? _platforms.Instantiate(boatTemplate, position, Quaternion.Identity)
                    : _platforms.CreateObject("Platform");
                // Boats bring a Platform and a Model node from their template; the other kinds
                // start as bare objects and get both here.
                Platform platform = root.FindComponent<Platform>() ?? root.CreateComponent<Platform>();
                Node model = root.Node.Find("Model") ?? _platforms.CreateObject("Model", root.Node).Node;
                model.Position = position;
                if (model.SceneObject.FindComponent<BoxCollider>() is null)
                {
                    model.SceneObject.CreateComponent<BoxCollider>().IsTrigger = true;
                }

                // The private fields are filled before Construct is called, so it finds the
                // platform configured.
                Set(platform, "_moveType", kinds[k]);
                Set(platform, "_model", model);
                Set(platform, "_platformSettings", settings);
                Set(platform, "_stayTime", 0.3f);
                Set(platform, "_overrideStayTime", true);
                platform.Construct(camera, follower);
                if (kinds[k] == Platform.MoveType.Path)
                {
                    // The segment has to exist before points can be added to it. The third point
                    // equals the first, so the path leads 3 sideways and 0.5 along z, then back to
                    // its start.
                    platform.AddSegment();
                    platform.PathSegments[0].AddPathPoint();
                    platform.PathSegments[0].AddPathPoint();
                    platform.PathSegments[0].AddPathPoint();
                    platform.PathSegments[0].PathPoints[0].Position = model.Position;
                    platform.PathSegments[0].PathPoints[1].Position = model.Position + new Vector3(3f, 0f, 0.5f);
                    platform.PathSegments[0].PathPoints[2].Position = model.Position;
                }
                else if (kinds[k] == Platform.MoveType.SideTeleporting)
                {
                    platform.AddSidePoints();
                    // Both side points keep the platform's own z, so the line between them runs
                    // purely along x, 8 units long.
                    platform.SidePoints[0]!.Position = new Vector3(-4f, 0f, z);
                    platform.SidePoints[1]!.Position = new Vector3(4f, 0f, z);
                }
                else if (kinds[k] == Platform.MoveType.Idle)
                {
                    // The boats ride sideways like the game's boats do.
                    Set(platform, "_moveType", Platform.MoveType.Direction);
                    _boats.Add(root.FindComponent<BoatBloater>()!);
                }
            }
        }

        // Past the start delay, with every pool and list warm.
        for (int i = 0; i < 300; i++)
        {
            // 300 frames of 1/60 s are five seconds of play, in which the bloat is restarted five
            // times, at counts 0, 60, 120, 180 and 240.
            TickPlatforms();
            _anchor.Tick(Frame);
        }
    }

    [Benchmark(Baseline = true, Description = "headless frame, no platforms")]
    public void Anchor() => _anchor.Tick(Frame);

    [Benchmark(Description = "headless frame, 40 platforms and boats, 10 boats bloating")]
    public void Platforms() => TickPlatforms();

    [GlobalCleanup]
    public void Cleanup()
    {
        _anchor.Dispose();
        _platforms.Dispose();
    }

    private static GameEngine NewEngine(out Camera camera, out CameraMovement follower)
    {
        var engine = new GameEngine();
        EngineModules.InstallStandard(engine);
        SceneObject cameraObject = engine.CreateObject("Main Camera");
        // Placed 20 above the origin; the quarter turn about X takes the +Z direction to -Y.
        cameraObject.Node.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        camera = cameraObject.CreateComponent<Camera>();
        follower = engine.CreateObject("Camera Follow").CreateComponent<CameraMovement>();
        return engine;
    }

    /// <summary>A boat whose two boards have eight bones each.</summary>
    private static SceneObject Boat(BoatBloatConfig config)
    {
        var boat = new SceneObject("Boat");
        boat.CreateComponent<Platform>();
        var model = new SceneObject("Model");
        model.SetParent(boat, keepWorldPose: false);
        var zone = new SceneObject("Zone");
        zone.SetParent(model, keepWorldPose: false);
        BoatBloater bloater = boat.CreateComponent<BoatBloater>();
        // All boats share this one config object, as the platforms share their settings.
        Set(bloater, "_boatBloatConfig", config);
        Set(bloater, "_zone", zone.CreateComponent<Zone>());
        Set(bloater, "_leftBoard", Board(model, -1f));
        Set(bloater, "_rightBoard", Board(model, 1f));
        return boat;
    }

    private static Node Board(SceneObject model, float z)
    {
        var root = new SceneObject("Board");
        root.SetParent(model, keepWorldPose: false);
        root.Node.LocalPosition = new Vector3(-2f, 0.4f, z);
        // The board's root counts as the first bone, so seven more make eight. They are siblings
        // under the root, not a chain, at offsets from 0.6 to 4.2.
        for (int i = 1; i < 8; i++)
        {
            var bone = new SceneObject("Bone");
            bone.SetParent(root, keepWorldPose: false);
            bone.Node.LocalPosition = new Vector3(i * 0.6f, 0f, 0f);
        }

        return root.Node;
    }

    /// <summary>
    /// Finds non-public instance fields, but not private ones declared on a base class; an unknown
    /// name ends in a NullReferenceException.
    /// </summary>
    private static void Set(object target, string field, object? value) =>
        target.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);

    private void TickPlatforms()
    {
        // A fresh change every second replaces the running one, so the boards bend in every frame.
        if (_frame++ % 60 == 0)
        {
            // The counter has already been incremented here, which doesn't change the result: at
            // count 0 it reads 1, 1 / 60 is 0 and the target is 0.2; at count 60 it reads 61,
            // giving 1 and a target of 2.
            float target = (_frame / 60 % 2) == 0 ? 0.2f : 2f;
            for (int i = 0; i < _boats.Count; i++)
            {
                _boats[i].StartBloat(target);
            }
        }

        _platforms.Tick(Frame);
    }
}
