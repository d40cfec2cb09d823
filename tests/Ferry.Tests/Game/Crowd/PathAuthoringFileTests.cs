using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Tweening;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class PathAuthoringFileTests : IDisposable
{
    private const string Template = """
        {
          "root": {
            "name": "Path Platform",
            "components": [
              {
                "type": "Platform",
                "fields": {
                  "moveType": "Path",
                  "model": { "ref": "model" },
                  "platformSettings": "platform.json",
                  "overrideStayTime": true,
                  "stayTime": 0.5,
                  "segmentsParent": { "ref": "segments" },
                  "pathSegments": [
                    { "PathPoints": [{ "ref": "a" }, { "ref": "b" }], "OverriderDuration": true, "duration": 1, "pathPointParent": { "ref": "leg0" } },
                    { "PathPoints": [{ "ref": "c" }], "pathPointParent": { "ref": "leg1" } }
                  ]
                }
              }
            ],
            "children": [
              { "name": "Model", "id": "model" },
              {
                "name": "Segments", "id": "segments",
                "children": [
                  { "name": "Path Points", "id": "leg0", "children": [
                    { "name": "Path Point 0", "id": "a", "position": [-2, 0, 0] },
                    { "name": "Path Point 1", "id": "b", "position": [2, 0, 0] } ] },
                  { "name": "Path Points", "id": "leg1", "children": [
                    { "name": "Path Point 0", "id": "c", "position": [2, 0, 4] } ] }
                ]
              }
            ]
          }
        }
        """;

    private readonly string _root = Directory.CreateTempSubdirectory("ferry-path-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_path_authored_in_data_runs_its_legs_with_their_own_or_the_default_duration()
    {
        File.WriteAllText(Path.Combine(_root, "path_platform.json"), Template);
        File.WriteAllText(Path.Combine(_root, "platform.json"), """{ "type": "PlatformSettings", "fields": { "pathSegmentMoveDuration": 2 } }""");
        using var t = new TestEngine(_root);
        t.Engine.Clock.FixedDeltaTime = PlatformScene.Frame;
        CameraModule.Install(t.Engine);
        PhysicsWorld.Install(t.Engine);
        TweenModule.Install(t.Engine);
        SceneObject cameraObject = t.Engine.CreateObject("Camera");
        cameraObject.Node.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        Camera camera = cameraObject.CreateComponent<Camera>();

        SceneObject root = t.Engine.Instantiate(t.Engine.Assets.Load<Template>("path_platform.json"));
        Platform platform = root.FindComponent<Platform>()!;
        platform.Construct(camera, t.Engine.CreateObject("Follow").CreateComponent<CameraMovement>());
        Node model = platform.Model!;

        t.StepSeconds(0.5f, PlatformScene.Frame);
        Assert.Equal(new Vector3(-2f, 0f, 0f), model.Position);
        t.StepSeconds(1f, PlatformScene.Frame);
        Assert.Equal(new Vector3(2f, 0f, 0f), model.Position, new VectorTolerance(1e-3f));
        t.StepSeconds(0.5f + 1f, PlatformScene.Frame);
        Assert.Equal(new Vector3(2f, 0f, 2f), model.Position, new VectorTolerance(1e-3f));
        t.StepSeconds(1f, PlatformScene.Frame);
        Assert.Equal(new Vector3(2f, 0f, 4f), model.Position, new VectorTolerance(1e-3f));

        // The authored legs take new points under their own parents.
        platform.PathSegments[1].AddPathPoint();
        Assert.Equal("Path Point 1", platform.PathSegments[1].PathPoints[1].SceneObject.Name);
        Assert.Same(root.Node.Find("Segments")!.GetChild(1), platform.PathSegments[1].PathPoints[1].Parent);
    }
}
