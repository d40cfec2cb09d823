using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class CrowdInputTests
{
    [Fact]
    public void Releasing_mid_run_stops_every_runner_where_it_is()
    {
        using var scene = new CrowdScene(startCrowd: 12);
        Zone start = scene.Dock("Start", z: 0f);
        scene.Dock("Next", z: 8.5f);
        scene.Start();
        scene.Settle();
        List<Stickman> crowd = scene.AllStickmen();
        var before = crowd.Select(s => s.Node.Position.Z).ToList();

        scene.Hold();
        scene.Step(2);
        Assert.All(crowd, s => Assert.Equal(Stickman.StickmanState.Moving, s.CurrentState));
        scene.Release();

        Assert.All(crowd, s => Assert.Equal(Stickman.StickmanState.Idle, s.CurrentState));
        Assert.All(crowd, s => Assert.Equal(Vector3.Zero, s.FindComponent<SimulatedBody>()!.Velocity));
        var stopped = crowd.Select(s => s.Node.Position).ToList();
        for (int i = 0; i < crowd.Count; i++)
        {
            Assert.True(stopped[i].Z > before[i] + 0.2f, "the crowd ran forward while held");
        }

        scene.StepSeconds(1f);
        Assert.Equal(12, start.StickmenCount);
        for (int i = 0; i < crowd.Count; i++)
        {
            Assert.Equal(stopped[i], crowd[i].Node.Position, new VectorTolerance(1e-4f));
        }
    }

    [Fact]
    public void A_press_while_the_camera_glides_starts_nobody_then_or_later_and_the_next_press_after_it_rests_does()
    {
        using var scene = new CrowdScene(startCrowd: 5);
        Zone start = scene.Dock("Start", z: 0f);

        // The follow node starts 8 units behind the dock's centre; at 1 unit per second the glide takes 8 seconds.
        scene.Start(cameraSpeed: 1f, cameraStart: new Vector3(0f, CrowdScene.DeckHeight, -8f));
        CameraMovement camera = scene.Camera!;
        scene.StepSeconds(1f);
        Assert.True(camera.IsMoving);

        scene.Hold();
        scene.StepSeconds(6.8f);
        Assert.True(camera.IsMoving);
        Assert.All(scene.AllStickmen(), s => Assert.Equal(Stickman.StickmanState.Idle, s.CurrentState));

        scene.StepSeconds(0.3f);
        Assert.False(camera.IsMoving);
        scene.StepSeconds(0.5f);
        Assert.All(scene.AllStickmen(), s => Assert.Equal(Stickman.StickmanState.Idle, s.CurrentState));
        Assert.Equal(5, start.StickmenCount);

        scene.Release();
        scene.Hold();
        Assert.All(scene.AllStickmen(), s => Assert.Equal(Stickman.StickmanState.Moving, s.CurrentState));
    }

    public enum Pointer
    {
        Down0,
        Up0,
        Down1,
        Up1,
    }

    [Theory]
    [InlineData(new[] { Pointer.Down0, Pointer.Up0 }, "down up")]
    [InlineData(new[] { Pointer.Up0 }, "")]
    [InlineData(new[] { Pointer.Down0, Pointer.Down1, Pointer.Up1, Pointer.Up0 }, "down up")]
    [InlineData(new[] { Pointer.Down0, Pointer.Down1, Pointer.Up0, Pointer.Up1 }, "down up")]
    [InlineData(new[] { Pointer.Down0, Pointer.Down1, Pointer.Up0, Pointer.Up1, Pointer.Down1 }, "down up down")]
    public void The_crowd_surface_follows_one_finger_at_a_time(Pointer[] events, string expected)
    {
        using var scene = new CrowdScene(startCrowd: 0);
        scene.Start();
        var calls = new List<string>();
        scene.Input.FingerPutDown += () => calls.Add(scene.Input.IsFingerDown ? "down(already)" : "down");
        scene.Input.FingerLiftedUp += () => calls.Add(scene.Input.IsFingerDown ? "up" : "up(already)");

        foreach (Pointer pointer in events)
        {
            switch (pointer)
            {
                case Pointer.Down0:
                    scene.Hold(0);
                    break;
                case Pointer.Up0:
                    scene.Release(0);
                    break;
                case Pointer.Down1:
                    scene.Hold(1);
                    break;
                case Pointer.Up1:
                    scene.Release(1);
                    break;
            }
        }

        Assert.Equal(expected, string.Join(' ', calls));
    }
}
