using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Cameras;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Tweening;
using Ferry.Game.Crowd;

namespace Ferry.Testing;

/// <summary>
/// A headless level for platforms: a camera looking straight down from 20 units up (world x is viewport x, world z
/// is viewport y; at the water the view spans ±11.547 units either way), the camera follower, default platform
/// settings, and frames of exactly 1/64 s with one physics step each so times and distances add up exactly.
/// </summary>
public sealed class PlatformScene : IDisposable
{
    public const float Frame = 1f / 64f;

    /// <summary>Half the view's width at the water: 20 × tan 30°.</summary>
    public static readonly float HalfView = 20f * MathF.Tan(MathF.PI / 6f);

    private const float FollowerSpeed = 10f;

    private readonly List<(Platform Platform, List<float> Times)> _preMoves = [];
    private readonly SceneObject _followerObject;

    public PlatformScene()
    {
        T = new TestEngine();
        T.Engine.Clock.FixedDeltaTime = Frame;
        CameraModule.Install(T.Engine);
        PhysicsWorld.Install(T.Engine);
        Tweens = TweenModule.Install(T.Engine);

        SceneObject cameraObject = T.Engine.CreateObject("Main Camera");
        cameraObject.Node.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        Camera = cameraObject.CreateComponent<Camera>();
        Camera.FieldOfView = 60f;
        Camera.Aspect = 1f;
        Settings = new PlatformSettings();

        // The follower glides towards the world origin while the stage has no anchor: it starts at rest there.
        SceneObject stage = T.Instantiate(() =>
        {
            var level = new SceneObject("Stage");
            level.CreateComponent<StickmanStorage>();
            level.CreateComponent<StageControl>();
            level.SetActivation(false);
            return level;
        });
        stage.FindComponent<StageControl>()!.Construct(stage.FindComponent<StickmanStorage>()!);
        stage.SetActivation(true);
        _followerObject = T.Engine.CreateObject("Camera Follower");
        _followerObject.SetActivation(false);
        Follow = T.Engine.CreateObject("Follow").Node;
        Follower = _followerObject.CreateComponent<CameraMovement>()
            .Set("_followTransform", Follow)
            .Set("_moveSpeed", FollowerSpeed);
        Follower.Construct(stage.FindComponent<StageControl>()!);
        _followerObject.SetActivation(true);
    }

    public TestEngine T { get; }

    public GameEngine Engine => T.Engine;

    public TweenEngine Tweens { get; }

    public Camera Camera { get; }

    public CameraMovement Follower { get; }

    public PlatformSettings Settings { get; }

    /// <summary>The node the camera follower moves.</summary>
    public Node Follow { get; }

    /// <summary>Starts a camera glide that lasts <paramref name="seconds"/>: the follower heads back to the origin.</summary>
    public void Glide(float seconds)
    {
        Follow.Position = new Vector3(FollowerSpeed * seconds, 0f, 0f);
        _followerObject.SetActivation(false);
        _followerObject.SetActivation(true);
    }

    /// <summary>Seconds of game time since the scene was made.</summary>
    public float Time => (float)Engine.Clock.Time;

    /// <summary>A platform whose model starts at <paramref name="position"/>; author it before the first step.</summary>
    public Platform Make(Platform.MoveType moveType, Vector3 position, string name = "Platform")
    {
        SceneObject root = Engine.CreateObject(name);
        SceneObject model = Engine.CreateObject("Model", root.Node);
        model.Node.Position = position;
        Platform platform = root.CreateComponent<Platform>()
            .Set("_moveType", moveType)
            .Set("_model", model.Node)
            .Set("_platformSettings", Settings);
        platform.Construct(Camera, Follower);
        return platform;
    }

    /// <summary>A path platform built with the authoring operations: one leg per array of world points.</summary>
    public Platform PathPlatform(params Vector3[][] legs)
    {
        Platform platform = Make(Platform.MoveType.Path, Vector3.Zero, "Path Platform");
        foreach (Vector3[] leg in legs)
        {
            platform.AddSegment();
            Platform.PathSegment segment = platform.PathSegments[^1];
            foreach (Vector3 point in leg)
            {
                segment.AddPathPoint();
                segment.PathPoints[^1].Position = point;
            }
        }

        return platform;
    }

    public Platform SidePlatform(Vector3 point0, Vector3 point1)
    {
        Platform platform = Make(Platform.MoveType.SideTeleporting, Vector3.Zero, "Side Platform");
        platform.AddSidePoints();
        platform.SidePoints[0]!.Position = point0;
        platform.SidePoints[1]!.Position = point1;
        return platform;
    }

    /// <summary>Records the game time of every <see cref="Platform.PreMove"/> of <paramref name="platform"/>.</summary>
    public List<float> RecordPreMoves(Platform platform)
    {
        var times = new List<float>();
        platform.PreMove += () => times.Add(Time);
        _preMoves.Add((platform, times));
        return times;
    }

    public void Step(int frames = 1) => T.Step(frames, Frame);

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps to the end of the frame in which the platforms' start delay ends.</summary>
    public void StepToBehaviourStart() => StepSeconds(Settings.BehaviourStartDelay);

    /// <summary>The world x at viewport x <paramref name="viewportX"/> on the water.</summary>
    public static float WorldX(float viewportX) => ((viewportX * 2f) - 1f) * HalfView;

    public Vector3 Viewport(Node node) => Camera.ProjectToViewport(node.Position);

    public void MoveCameraTo(float z) => Camera.Node.Position = new Vector3(0f, 20f, z);

    public void Dispose() => T.Dispose();
}
