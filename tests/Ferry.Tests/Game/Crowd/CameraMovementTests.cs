using System.Numerics;
using Ferry.Engine.Cameras;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class CameraMovementTests
{
    [Fact]
    public void The_follow_node_glides_at_its_speed_to_the_anchor_is_redirected_by_a_new_one_and_rests_the_frame_after_arriving()
    {
        using var scene = new CrowdScene(startCrowd: 1);
        Zone start = scene.Dock("Start", z: 0f);
        Zone next = scene.Dock("Next", z: 8.5f);
        scene.Start(cameraSpeed: 3f, cameraStart: new Vector3(0f, CrowdScene.DeckHeight, -6f));
        CameraMovement camera = scene.Camera!;
        Assert.True(camera.IsMoving);

        // Each frame brings the follow node one speed times frame length closer.
        scene.Step(30);
        Assert.Equal(-6f + (30 * 3f / 60f), scene.Follow!.Position.Z, 1e-3f);
        Assert.True(camera.IsMoving);

        Stickman stickman = scene.AllStickmen().Single();
        start.RemoveElement(stickman);
        stickman.StopMoving();
        stickman.Node.Position = next.Node.Position;
        scene.Step(2);
        Assert.Same(next, scene.StageControl.AnchorZone);

        // Redirected without a stop: 12.9 units from (0, 0.5, -4.4) to the new dock take 258 frames; at rest in the next.
        int frames = 0;
        while (camera.IsMoving && frames < 600)
        {
            Vector3 before = scene.Follow.Position;
            scene.Step();
            frames++;
            if (camera.IsMoving)
            {
                Assert.True(Vector3.Distance(before, scene.Follow.Position) > 0.049f || scene.Follow.Position == next.Node.Position);
            }
        }

        Assert.InRange(frames, 258, 260);
        Assert.Equal(next.Node.Position, scene.Follow.Position);
    }

    [Fact]
    public void Reaching_the_last_dock_pulls_the_camera_back_once_over_the_change_duration()
    {
        using var scene = new CrowdScene(startCrowd: 2);
        scene.Dock("Start", z: 0f, isLast: true);
        scene.Start(cameraSpeed: 1f, cameraStart: new Vector3(0f, CrowdScene.DeckHeight, -8f));
        FramingBody body = scene.Camera!.FindComponent<FramingBody>()!;
        float startDistance = body.CameraDistance;

        scene.StepSeconds(1f);
        float halfway = body.CameraDistance;
        scene.StepSeconds(1.05f);

        Assert.InRange(halfway, startDistance + 1f, 15f - 0.5f);
        Assert.Equal(15f, body.CameraDistance, 1e-3f);

        // The pull-back does not stop the glide.
        Assert.True(scene.Camera.IsMoving);
    }

    [Fact]
    public void A_follower_without_a_stage_control_logs_one_error_and_never_moves()
    {
        using var scene = new CrowdScene(startCrowd: 0);
        var follower = scene.Engine.CreateObject("Lonely Follower").CreateComponent<CameraMovement>();

        scene.Step(3);

        Assert.False(follower.IsMoving);
        Assert.Contains(scene.Test.Log.Entries, e => e.Message.Contains("Lonely Follower finds no stage control", StringComparison.Ordinal));
    }
}
