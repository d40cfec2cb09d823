using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class StickmanTests
{
    public enum Operation
    {
        Move,
        GoTo,
        Jump,
        StopMoving,
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(-90f, 0f)]
    [InlineData(135f, 30f)]
    public void A_jump_leaves_towards_world_forward_at_the_jump_angle_whatever_the_stickman_faces(float yaw, float pitch)
    {
        using var scene = new CrowdScene(startCrowd: 0);
        scene.Start();
        scene.Settle();
        Stickman stickman = Loose(scene, new Vector3(0f, 5f, 0f), jumpRandomization: 0f);
        stickman.Node.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        var jumps = 0;
        stickman.Jumped += () => jumps++;

        stickman.Jump();

        var body = stickman.FindComponent<SimulatedBody>()!;
        float component = MathF.Sqrt(0.5f) * 6.2f;
        Assert.Equal(new Vector3(0f, component, component), body.Velocity, new VectorTolerance(1e-4f));
        Assert.True(body.HasGravity);
        Assert.Equal(Stickman.StickmanState.Jumping, stickman.CurrentState);
        Assert.Equal(1, jumps);
    }

    [Theory]
    [InlineData(Stickman.StickmanState.Idle, Operation.Move, Stickman.StickmanState.Moving, "Ran")]
    [InlineData(Stickman.StickmanState.AutoMoving, Operation.Move, Stickman.StickmanState.Moving, "Ran")]
    [InlineData(Stickman.StickmanState.Moving, Operation.Move, Stickman.StickmanState.Moving, "")]
    [InlineData(Stickman.StickmanState.Jumping, Operation.Move, Stickman.StickmanState.Jumping, "")]
    [InlineData(Stickman.StickmanState.Idle, Operation.GoTo, Stickman.StickmanState.AutoMoving, "Ran")]
    [InlineData(Stickman.StickmanState.Jumping, Operation.GoTo, Stickman.StickmanState.AutoMoving, "Ran")]
    [InlineData(Stickman.StickmanState.Moving, Operation.GoTo, Stickman.StickmanState.Moving, "")]
    [InlineData(Stickman.StickmanState.AutoMoving, Operation.GoTo, Stickman.StickmanState.AutoMoving, "")]
    [InlineData(Stickman.StickmanState.Moving, Operation.Jump, Stickman.StickmanState.Jumping, "Jumped")]
    [InlineData(Stickman.StickmanState.Moving, Operation.StopMoving, Stickman.StickmanState.Idle, "Stopped")]
    [InlineData(Stickman.StickmanState.Jumping, Operation.StopMoving, Stickman.StickmanState.Idle, "Stopped")]
    public void Each_operation_is_taken_or_refused_by_state(Stickman.StickmanState from, Operation operation, Stickman.StickmanState to, string events)
    {
        using var scene = new CrowdScene(startCrowd: 0);
        scene.Start();
        scene.Settle();
        Stickman stickman = Loose(scene, new Vector3(0f, 5f, 0f), jumpRandomization: 0f);
        Bring(stickman, from);
        var body = stickman.FindComponent<SimulatedBody>()!;
        bool gravityBefore = body.HasGravity;
        var calls = new List<string>();
        stickman.Ran += () => calls.Add("Ran");
        stickman.Stopped += () => calls.Add("Stopped");
        stickman.Jumped += () => calls.Add("Jumped");

        Apply(stickman, operation);

        Assert.Equal(to, stickman.CurrentState);
        Assert.Equal(events, string.Join(' ', calls));
        switch (operation)
        {
            case Operation.Move when events.Length > 0:
                // The direction is not normalised: a zone direction of length 2 runs at twice the speed.
                Assert.Equal(new Vector3(0f, 0f, 12f), body.Velocity);
                Assert.False(body.HasGravity);
                break;
            case Operation.GoTo:
                Assert.Equal(gravityBefore, body.HasGravity);
                break;
            case Operation.StopMoving:
                Assert.Equal(Vector3.Zero, body.Velocity);
                Assert.False(body.HasGravity);
                break;
        }
    }

    [Fact]
    public void A_target_within_the_threshold_stops_the_stickman_in_the_first_frame_after_go_to()
    {
        using var scene = new CrowdScene(startCrowd: 0);
        scene.Start();
        scene.Settle();
        Stickman stickman = Loose(scene, new Vector3(0f, 5f, 0f), jumpRandomization: 0f);
        var calls = new List<string>();
        stickman.Ran += () => calls.Add("Ran");
        stickman.Stopped += () => calls.Add("Stopped");

        stickman.GoTo(stickman.Node.Position + new Vector3(0.05f, 3f, 0f));
        Assert.Equal("Ran", string.Join(' ', calls));
        scene.Step();

        Assert.Equal("Ran Stopped", string.Join(' ', calls));
        Assert.Equal(Stickman.StickmanState.Idle, stickman.CurrentState);
    }

    [Fact]
    public void Steering_follows_the_slot_in_the_parent_s_space_while_the_parent_moves()
    {
        using var scene = new CrowdScene(startCrowd: 0);
        scene.Start();
        scene.Settle();
        SceneObject carrier = scene.Engine.CreateObject("Carrier");
        Stickman stickman = Loose(scene, new Vector3(0f, 5f, 0f), jumpRandomization: 0f);
        stickman.SceneObject.SetParent(carrier, keepWorldPose: true);
        stickman.GoTo(new Vector3(1f, 5f, 0f));

        for (int i = 0; i < 60 && stickman.CurrentState == Stickman.StickmanState.AutoMoving; i++)
        {
            carrier.Node.Position += new Vector3(0f, 0f, 0.05f);
            scene.Step();
        }

        Assert.Equal(Stickman.StickmanState.Idle, stickman.CurrentState);
        Vector3 local = stickman.Node.LocalPosition;
        Assert.InRange(local.X, 1f - 0.07f, 1f + 0.07f);
        Assert.InRange(local.Z, -0.07f, 0.07f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    [InlineData(0.85f)]
    [InlineData(1f)]
    [InlineData(1.3f)]
    public void A_crowd_spawned_on_a_dock_of_any_width_reaches_its_slots_and_stands(float width)
    {
        using var scene = new CrowdScene(startCrowd: 16);
        Zone dock = scene.Dock("Start", z: 0f);
        dock.Node.LocalScale = new Vector3(width, 1f, 1f);
        scene.Start();
        scene.StepSeconds(3f);

        List<Stickman> crowd = scene.AllStickmen();
        Assert.Equal(16, crowd.Count);
        float threshold = scene.Settings.FinalPositionThreshold;
        foreach (Stickman stickman in crowd)
        {
            Assert.Equal(Stickman.StickmanState.Idle, stickman.CurrentState);

            // The slot is kept in the parent's space; the stickman must stand within the threshold of it in the world.
            Node parent = stickman.Node.Parent!;
            Vector3 slot = parent.LocalToWorldPoint(stickman.Get<Vector3>("_targetPoint"));
            Vector3 feet = stickman.Node.Position;
            Assert.InRange(Vector2.Distance(new Vector2(feet.X, feet.Z), new Vector2(slot.X, slot.Z)), 0f, threshold);
        }
    }

    /// <summary>A stickman from the authored template, standing free with gravity off and tuned move settings.</summary>
    internal static Stickman Loose(CrowdScene scene, Vector3 position, float jumpRandomization)
    {
        SceneObject copy = scene.Engine.Instantiate(scene.StickmanTemplate.SceneObject, position, Quaternion.Identity);
        Stickman stickman = copy.FindComponent<Stickman>()!;
        stickman.Set("_stickmanMoveSettings", new StickmanMoveSettings()
            .Set("_moveSpeed", 6f)
            .Set("_jumpSpeed", 6.2f)
            .Set("_jumpRandomization", jumpRandomization)
            .Set("_finalPositionThreshold", 0.07f));
        stickman.StopMoving();
        return stickman;
    }

    private static void Bring(Stickman stickman, Stickman.StickmanState state)
    {
        switch (state)
        {
            case Stickman.StickmanState.Moving:
                stickman.Move(Vector3.UnitZ);
                break;
            case Stickman.StickmanState.AutoMoving:
                stickman.GoTo(stickman.Node.Position + new Vector3(3f, 0f, 0f));
                break;
            case Stickman.StickmanState.Jumping:
                stickman.Jump();
                break;
        }

        Assert.Equal(state, stickman.CurrentState);
    }

    private static void Apply(Stickman stickman, Operation operation)
    {
        switch (operation)
        {
            case Operation.Move:
                stickman.Move(new Vector3(0f, 0f, 2f));
                break;
            case Operation.GoTo:
                stickman.GoTo(stickman.Node.Position + new Vector3(0f, 0f, -3f));
                break;
            case Operation.Jump:
                stickman.Jump();
                break;
            case Operation.StopMoving:
                stickman.StopMoving();
                break;
        }
    }
}
