using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Cameras;

public class CameraRigTests
{
    private static readonly Quaternion _lookDown = JsonValueReader.EulerDegrees(new Vector3(40f, 0f, 0f));

    /// <summary>A scene with a camera, a follow node and a virtual camera (framing body, noise) tilted down 40 degrees.</summary>
    private static (Camera Camera, Node Follow, VirtualCamera Rig) Scene(TestEngine t, Vector3 damping, float noiseGain = 0f)
    {
        SceneObject root = t.Instantiate(() =>
        {
            var scene = new SceneObject("Scene");
            new SceneObject("Camera").SetParent(scene, keepWorldPose: false);
            scene.Node.Find("Camera")!.SceneObject.CreateComponent<Camera>();
            var follow = new SceneObject("Follow");
            follow.SetParent(scene, keepWorldPose: false);
            var rig = new SceneObject("Rig");
            rig.SetParent(scene, keepWorldPose: false);
            rig.Node.LocalRotation = _lookDown;
            var virtualCamera = rig.CreateComponent<VirtualCamera>();
            virtualCamera.Follow = follow.Node;
            virtualCamera.FieldOfView = 35f;
            FramingBody body = rig.CreateComponent<FramingBody>();
            body.CameraDistance = 10f;
            body.FollowOffset = new Vector3(0f, 1f, 0f);
            body.Damping = damping;
            rig.CreateComponent<NoiseChannel>().ShakeStrength = noiseGain;
            return scene;
        });
        return (
            root.Node.Find("Camera")!.SceneObject.FindComponent<Camera>()!,
            root.Node.Find("Follow")!,
            root.Node.Find("Rig")!.SceneObject.FindComponent<VirtualCamera>()!);
    }

    private static Vector3 Expected(Vector3 followed, float distance) =>
        followed + new Vector3(0f, 1f, 0f) - (Vector3.Transform(Vector3.UnitZ, _lookDown) * distance);

    [Fact]
    public void The_rig_places_the_camera_behind_the_followed_node_after_every_frame()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        (Camera camera, Node follow, VirtualCamera rig) = Scene(t, Vector3.Zero);
        follow.Position = new Vector3(2f, 0f, 5f);

        t.Step();
        AssertNear(Expected(new Vector3(2f, 0f, 5f), 10f), camera.Node.Position);
        Assert.True(Quaternion.Dot(_lookDown, camera.Node.Rotation) > 0.99999f);
        Assert.Equal(35f, camera.FieldOfView);

        follow.Position = new Vector3(2f, 0f, 13f);
        rig.Body!.CameraDistance = 15f;
        t.Step();
        AssertNear(Expected(new Vector3(2f, 0f, 13f), 15f), camera.Node.Position);
    }

    [Fact]
    public void Moves_made_in_after_frame_calls_are_followed_in_the_same_frame()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        (Camera camera, Node follow, _) = Scene(t, Vector3.Zero);
        follow.SceneObject.CreateComponent<LateMover>();

        t.Step();

        AssertNear(Expected(follow.Position, 10f), camera.Node.Position);
        Assert.Equal(1f, follow.Position.X);
    }

    [Fact]
    public void Damping_trails_the_target_and_settles_over_the_damping_time()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        (Camera camera, Node follow, VirtualCamera rig) = Scene(t, new Vector3(0.5f, 0f, 0f));
        t.Step();

        follow.Position = new Vector3(10f, 0f, 0f);
        t.Step(1, 0.1f);
        float expectedX = 10f * (1f - MathF.Exp(-4.6051702f * 0.1f / 0.5f));
        Assert.Equal(expectedX, rig.Body!.TrackedPoint.X, 3);

        t.StepSeconds(0.5f, 0.1f);
        Assert.True(rig.Body.TrackedPoint.X > 9.9f, $"settled at {rig.Body.TrackedPoint.X}");
        Assert.Equal(camera.Node.Position, rig.FinalPosition);
    }

    [Fact]
    public void The_noise_shakes_the_camera_by_its_gain_and_repeats_exactly()
    {
        using var one = new TestEngine();
        using var two = new TestEngine();
        one.InstallInterface();
        two.InstallInterface();
        (Camera camera, _, VirtualCamera rig) = Scene(one, Vector3.Zero, noiseGain: 2f);
        (Camera twin, _, _) = Scene(two, Vector3.Zero, noiseGain: 2f);
        Vector3 rest = Expected(Vector3.Zero, 10f);

        float largest = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            one.Step();
            two.Step();
            Vector3 offset = Vector3.Transform(camera.Node.Position - rest, Quaternion.Inverse(_lookDown));
            largest = MathF.Max(largest, offset.Length());
            Assert.True(MathF.Abs(offset.X) <= 0.4f + 1e-4f && MathF.Abs(offset.Y) <= 0.4f + 1e-4f && MathF.Abs(offset.Z) < 1e-4f, $"offset {offset}");
            Assert.Equal(camera.Node.Position, twin.Node.Position);
            Assert.Equal(camera.Node.Rotation, twin.Node.Rotation);
        }

        Assert.True(largest > 0.05f, $"the camera barely moved: {largest}");

        rig.Noise!.ShakeStrength = 0f;
        one.Step();
        AssertNear(rest, camera.Node.Position);
        Assert.True(Quaternion.Dot(_lookDown, camera.Node.Rotation) > 0.99999f);
    }

    [Fact]
    public void The_live_virtual_camera_is_the_highest_priority_one()
    {
        using var t = new TestEngine();
        t.InstallInterface();
        (Camera camera, _, VirtualCamera first) = Scene(t, Vector3.Zero);
        SceneObject other = t.Instantiate(() =>
        {
            var rig = new SceneObject("Other");
            rig.CreateComponent<VirtualCamera>().Priority = 20;
            return rig;
        });
        other.Node.Position = new Vector3(0f, 50f, 0f);

        t.Step();
        Assert.Equal(new Vector3(0f, 50f, 0f), camera.Node.Position);
        Assert.False(first.IsLive);

        other.SetActivation(false);
        t.Step();
        Assert.True(first.IsLive);
        AssertNear(Expected(Vector3.Zero, 10f), camera.Node.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class LateMover : Behaviour
    {
        protected override void OnAfterFrame() => Node.Position += Vector3.UnitX;
    }
}
