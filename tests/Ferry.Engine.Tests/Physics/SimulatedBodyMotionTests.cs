using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Physics;

public sealed class SimulatedBodyMotionTests
{
    private const float Gravity = 9.81f;

    public enum Shape
    {
        Sphere,
        Box,
        Capsule,
    }

    [Theory]
    [InlineData(Shape.Sphere, 1f, 1f, 0f, 0.5f)]
    [InlineData(Shape.Box, 1f, 1f, 0f, 0.5f)]
    [InlineData(Shape.Capsule, 1f, 1f, 0f, 1f)]
    [InlineData(Shape.Box, 2f, 1f, 0f, 1f)]
    [InlineData(Shape.Sphere, 1f, 3f, 0f, 1.5f)]
    [InlineData(Shape.Capsule, 1f, 0.5f, 0f, 0.5f)]
    [InlineData(Shape.Capsule, 1f, 1f, 1f, 0f)]
    [InlineData(Shape.Box, 2f, 1f, 0.5f, 0f)]
    public void A_dropped_body_lands_on_a_static_box_and_comes_to_rest(Shape shape, float ownScale, float parentScale, float centerHeight, float restingHeight)
    {
        using var scene = new PhysicsScene();
        scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        SceneObject holder = scene.Engine.CreateObject("Holder");
        holder.Node.LocalScale = new Vector3(parentScale);
        SceneObject body = scene.Engine.CreateObject("Body", holder.Node);
        body.Node.LocalScale = new Vector3(ownScale);
        body.Node.Position = new Vector3(1f, 3f, 2f);
        switch (shape)
        {
            case Shape.Sphere:
                body.CreateComponent<SphereCollider>();
                break;
            case Shape.Box:
                body.CreateComponent<BoxCollider>();
                break;
            case Shape.Capsule:
                body.CreateComponent<CapsuleCollider>();
                break;
        }

        body.FindComponent<Collider>()!.Center = new Vector3(0f, centerHeight, 0f);
        var simulated = body.CreateComponent<SimulatedBody>();
        simulated.Locks = AxisLock.Turn;

        scene.Step(150);

        Assert.Equal(restingHeight, body.Node.Position.Y, 0.02f);
        Assert.Equal(1f, body.Node.Position.X, 0.01f);
        Assert.Equal(2f, body.Node.Position.Z, 0.01f);
        Assert.True(simulated.Velocity.Length() < 0.05f, $"still moving at {simulated.Velocity}");

        scene.Step(100);
        Assert.True(simulated.IsResting);
        Assert.Equal(restingHeight, body.Node.Position.Y, 0.02f);
    }

    [Fact]
    public void A_jump_from_a_zeroed_velocity_follows_the_parabola()
    {
        using var scene = new PhysicsScene();
        SceneObject jumper = scene.Ball("Jumper", new Vector3(0f, 2f, 0f), velocity: new Vector3(3f, -1f, 7f));
        var body = jumper.FindComponent<SimulatedBody>()!;
        body.Mass = 3f;
        scene.Step(5);
        Vector3 start = jumper.Node.Position;

        // The stickman's jump: velocity zero, gravity on, then an instant velocity change independent of mass.
        var launch = new Vector3(0f, MathF.Sin(MathF.PI / 4f), MathF.Cos(MathF.PI / 4f)) * 10f;
        body.Velocity = Vector3.Zero;
        body.HasGravity = true;
        body.Push(launch, PushKind.Velocity);
        Assert.Equal(launch, body.Velocity);

        for (int step = 1; step <= 70; step++)
        {
            scene.Step();
            float t = step * PhysicsScene.StepLength;
            Vector3 expected = start + (launch * t) - new Vector3(0f, 0.5f * Gravity * t * t, 0f);

            // A fixed-step integrator drifts by at most half a step of gravity per second of flight.
            float tolerance = (0.5f * Gravity * PhysicsScene.StepLength * t) + 1e-3f;
            Vector3 position = jumper.Node.Position;
            Assert.True(Vector3.Distance(expected, position) <= tolerance, $"at {t:0.00} s: {position}, expected {expected}");
            Assert.Equal(launch.Z, body.Velocity.Z, 1e-4f);
        }
    }

    [Fact]
    public void A_body_without_gravity_keeps_its_height_while_it_runs()
    {
        using var scene = new PhysicsScene();
        scene.Box("Dock", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        SceneObject runner = scene.Ball("Runner", new Vector3(0f, 1.25f, 0f), velocity: new Vector3(1f, 0f, 2f));

        scene.Step(100);

        Assert.Equal(new Vector3(2f, 1.25f, 4f), runner.Node.Position, new VectorTolerance(1e-3f));
        Assert.Equal(1.25f, runner.Node.Position.Y, 1e-5f);
    }

    [Theory]
    [InlineData(PushKind.Velocity, 2f)]
    [InlineData(PushKind.Impulse, 1f)]
    [InlineData(PushKind.Acceleration, 2f * PhysicsScene.StepLength)]
    [InlineData(PushKind.Force, 1f * PhysicsScene.StepLength)]
    public void Force_modes_divide_by_the_mass_only_for_forces_and_impulses(PushKind mode, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var body = scene.Ball("Body", Vector3.Zero).FindComponent<SimulatedBody>()!;
        body.Mass = 2f;

        body.Push(new Vector3(0f, 0f, 2f), mode);

        Assert.Equal(expectedSpeed, body.Velocity.Z, 1e-5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Drag_divides_the_velocity_every_step(float drag)
    {
        using var scene = new PhysicsScene();
        var body = scene.Ball("Body", Vector3.Zero, velocity: new Vector3(0f, 0f, 4f)).FindComponent<SimulatedBody>()!;
        body.VelocityDecay = drag;

        scene.Step(50);

        float expected = 4f / MathF.Pow(1f + (drag * PhysicsScene.StepLength), 50);
        Assert.Equal(expected, body.Velocity.Z, 1e-3f);
    }

    [Theory]
    [InlineData(AxisLock.None, true)]
    [InlineData(AxisLock.Turn, false)]
    public void Frozen_rotation_axes_keep_a_spun_body_upright(AxisLock constraints, bool turns)
    {
        using var scene = new PhysicsScene();
        SceneObject spinner = scene.Ball("Spinner", Vector3.Zero);
        var body = spinner.FindComponent<SimulatedBody>()!;
        body.Locks = constraints;
        body.AngularVelocity = new Vector3(1f, 2f, 3f);

        scene.Step(10);

        Assert.Equal(turns, MathF.Abs(spinner.Node.Rotation.W) < 0.999f);
    }

    [Fact]
    public void A_body_parented_to_a_moving_kinematic_node_rides_along()
    {
        using var scene = new PhysicsScene();
        SceneObject platform = scene.Box("Platform", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.2f, 4f));
        platform.CreateComponent<SimulatedBody>().IsDriven = true;
        platform.CreateComponent<Mover>().Velocity = new Vector3(2f, 0f, 0f);
        SceneObject rider = scene.Ball("Rider", new Vector3(0f, 0.6f, 0f), velocity: new Vector3(0f, 0f, 0.5f), parent: platform.Node);

        scene.Step(51);

        // The mover starts with the first frame's calls, one step after the rider's own motion.
        Assert.Equal(new Vector3(2f, 0f, 0f), platform.Node.Position, new VectorTolerance(1e-4f));
        Assert.Equal(new Vector3(2f, 0.6f, 0.51f), rider.Node.Position, new VectorTolerance(2e-3f));
        Assert.Equal(new Vector3(0f, 0.6f, 0.51f), rider.Node.LocalPosition, new VectorTolerance(2e-3f));
    }

    [Fact]
    public void A_collider_without_a_body_follows_its_node_when_an_ancestor_moves()
    {
        using var scene = new PhysicsScene();
        SceneObject model = scene.Engine.CreateObject("Model");
        scene.Box("Deck", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), parent: model.Node);
        scene.Step();

        model.Node.Position = new Vector3(10f, 1f, 0f);
        SceneObject ball = scene.Ball("Ball", new Vector3(10f, 3f, 0f), gravity: true);
        scene.Step(100);

        Assert.Equal(1.5f, ball.Node.Position.Y, 0.02f);
    }

    /// <summary>Moves its node by a constant velocity every physics step, as a platform does.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity { get; set; }

        protected override void OnPhysicsStep() => Node.Position += Velocity * Engine.Clock.DeltaTime;
    }
}
