using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Physics;

public sealed class TriggerTests
{
    public enum Ending
    {
        DisableCollider,
        DeactivateObject,
        DestroyCollider,
        DestroyObject,
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bodies_passing_through_a_volume_enter_and_leave_on_both_objects_in_a_stable_order(bool multiThreaded)
    {
        using var scene = new PhysicsScene(settings: new PhysicsSettings { MultiThreaded = multiThreaded });
        SceneObject volume = scene.Box("Volume", new Vector3(0f, 0f, 5f), new Vector3(6f, 4f, 2f), trigger: true);
        scene.Recorder(volume);
        SceneObject first = scene.Ball("First", new Vector3(1f, 0f, 0f), velocity: new Vector3(0f, 0f, 5f));
        SceneObject second = scene.Ball("Second", new Vector3(-1f, 0f, 0f), velocity: new Vector3(0f, 0f, 5f));
        TriggerRecorder firstRecorder = scene.Recorder(first);
        scene.Recorder(second);

        scene.Step(50);
        Assert.Equal(["Volume enter First", "First enter Volume", "Volume enter Second", "Second enter Volume"], scene.Calls);

        // The sphere's front meets the volume's back face at z = 3.5; the call comes after the step that found it.
        Assert.InRange(firstRecorder.LastCallZ, 3.5f, 3.75f);

        scene.Calls.Clear();
        scene.Step(50);
        Assert.Equal(["Volume leave First", "First leave Volume", "Volume leave Second", "Second leave Volume"], scene.Calls);
        Assert.InRange(firstRecorder.LastCallZ, 6.5f, 6.75f);

        // A trigger never pushes.
        Assert.Equal(new Vector3(1f, 0f, 10f), first.Node.Position, new VectorTolerance(1e-3f));
        Assert.Equal(new Vector3(0f, 0f, 5f), first.FindComponent<SimulatedBody>()!.Velocity);
    }

    [Theory]
    [InlineData("Volume")]
    [InlineData("Runner")]
    public void A_disabled_collider_meets_nothing(string disabled)
    {
        using var scene = new PhysicsScene();
        SceneObject volume = scene.Box("Volume", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 1f), trigger: true);
        SceneObject runner = scene.Ball("Runner", Vector3.Zero, velocity: new Vector3(0f, 0f, 4f));
        scene.Recorder(volume);
        scene.Recorder(runner);
        (disabled == "Volume" ? volume : runner).FindComponent<Collider>()!.Enabled = false;

        scene.Step(50);

        Assert.Empty(scene.Calls);
        Assert.Equal(4f, runner.Node.Position.Z, 1e-3f);
    }

    [Theory]
    [InlineData("Volume", Ending.DisableCollider)]
    [InlineData("Volume", Ending.DeactivateObject)]
    [InlineData("Volume", Ending.DestroyCollider)]
    [InlineData("Volume", Ending.DestroyObject)]
    [InlineData("Runner", Ending.DisableCollider)]
    [InlineData("Runner", Ending.DeactivateObject)]
    [InlineData("Runner", Ending.DestroyCollider)]
    [InlineData("Runner", Ending.DestroyObject)]
    public void A_collider_leaving_the_simulation_ends_its_overlaps_silently_and_comes_back_with_fresh_enters(string side, Ending ending)
    {
        using var scene = new PhysicsScene();
        SceneObject volume = scene.Box("Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        SceneObject runner = scene.Ball("Runner", Vector3.Zero);
        scene.Recorder(volume);
        scene.Recorder(runner);
        scene.Step(2);
        Assert.Equal(["Volume enter Runner", "Runner enter Volume"], scene.Calls);
        scene.Calls.Clear();

        SceneObject ended = side == "Volume" ? volume : runner;
        switch (ending)
        {
            case Ending.DisableCollider:
                ended.FindComponent<Collider>()!.Enabled = false;
                break;
            case Ending.DeactivateObject:
                ended.SetActivation(false);
                break;
            case Ending.DestroyCollider:
                scene.Engine.DestroyNow(ended.FindComponent<Collider>());
                break;
            case Ending.DestroyObject:
                scene.Engine.DestroyNow(ended);
                break;
        }

        scene.Step(10);
        Assert.Empty(scene.Calls);
        Assert.Equal(0, scene.World.TriggerOverlapCount);
        if (ending == Ending.DestroyObject)
        {
            return;
        }

        switch (ending)
        {
            case Ending.DisableCollider:
                ended.FindComponent<Collider>()!.Enabled = true;
                break;
            case Ending.DeactivateObject:
                ended.SetActivation(true);
                break;
            case Ending.DestroyCollider when side == "Volume":
                var box = ended.CreateComponent<BoxCollider>();
                box.Size = new Vector3(4f);
                box.IsTrigger = true;
                break;
            case Ending.DestroyCollider:
                ended.CreateComponent<SphereCollider>();
                break;
        }

        scene.Step(2);
        Assert.Equal(["Volume enter Runner", "Runner enter Volume"], scene.Calls);
        scene.Calls.Clear();

        runner.Node.Position = new Vector3(0f, 0f, 10f);
        scene.Step(2);
        Assert.Equal(["Volume leave Runner", "Runner leave Volume"], scene.Calls);
    }

    [Theory]
    [InlineData("Volume", Ending.DisableCollider)]
    [InlineData("Runner", Ending.DeactivateObject)]
    public void Switching_a_collider_off_and_on_between_two_steps_gives_fresh_enters(string side, Ending ending)
    {
        using var scene = new PhysicsScene();
        SceneObject volume = scene.Box("Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        SceneObject runner = scene.Ball("Runner", Vector3.Zero);
        scene.Recorder(volume);
        scene.Recorder(runner);
        scene.Step(2);
        scene.Calls.Clear();

        SceneObject toggled = side == "Volume" ? volume : runner;
        if (ending == Ending.DisableCollider)
        {
            toggled.FindComponent<Collider>()!.Enabled = false;
            toggled.FindComponent<Collider>()!.Enabled = true;
        }
        else
        {
            toggled.SetActivation(false);
            toggled.SetActivation(true);
        }

        scene.Step(2);

        Assert.Equal(["Volume enter Runner", "Runner enter Volume"], scene.Calls);
    }

    [Fact]
    public void A_collider_disabled_by_an_earlier_trigger_call_gets_no_call_of_the_same_step()
    {
        using var scene = new PhysicsScene();
        SceneObject volume = scene.Box("Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        SceneObject runner = scene.Ball("Runner", Vector3.Zero);
        scene.Recorder(volume).OnEnter = other => other.Enabled = false;
        scene.Recorder(runner);

        scene.Step(10);

        Assert.Equal(["Volume enter Runner"], scene.Calls);
    }

    [Fact]
    public void A_body_resting_in_a_volume_never_sleeps_and_never_leaves()
    {
        using var scene = new PhysicsScene();
        scene.Recorder(scene.Box("Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true));
        SceneObject resting = scene.Ball("Resting", Vector3.Zero);
        SceneObject outside = scene.Ball("Outside", new Vector3(10f, 0f, 0f));

        for (int step = 0; step < 250; step++)
        {
            scene.Step();
            Assert.False(resting.FindComponent<SimulatedBody>()!.IsResting);
        }

        Assert.Equal(["Volume enter Resting"], scene.Calls);
        Assert.True(outside.FindComponent<SimulatedBody>()!.IsResting);

        resting.Node.Position = new Vector3(0f, 0f, -10f);
        scene.Step(100);
        Assert.Equal(["Volume enter Resting", "Volume leave Resting"], scene.Calls);
        Assert.True(resting.FindComponent<SimulatedBody>()!.IsResting);
    }

    [Fact]
    public void A_body_put_to_sleep_in_a_volume_keeps_its_overlap_and_wakes()
    {
        using var scene = new PhysicsScene();
        scene.Recorder(scene.Box("Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true));
        var body = scene.Ball("Resting", Vector3.Zero).FindComponent<SimulatedBody>()!;
        scene.Step(5);

        // The simulation takes a step to act on the request, so the body sleeps through the second step.
        body.PutToRest();
        scene.Step(2);
        Assert.True(body.IsResting);
        scene.Step(5);

        Assert.Equal(["Volume enter Resting"], scene.Calls);
        Assert.False(body.IsResting);
    }

    [Fact]
    public void A_volume_carried_by_a_moving_node_finds_sleeping_bodies_and_passes_them()
    {
        using var scene = new PhysicsScene();
        SceneObject model = scene.Engine.CreateObject("Model");
        SceneObject zone = scene.Box("Zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true, parent: model.Node);
        scene.Recorder(zone);
        SceneObject waiting = scene.Ball("Waiting", new Vector3(6f, 0f, 0f));
        scene.Step(100);
        Assert.True(waiting.FindComponent<SimulatedBody>()!.IsResting);

        for (int step = 0; step < 150; step++)
        {
            model.Node.Position += new Vector3(0.1f, 0f, 0f);
            scene.Step();
        }

        Assert.Equal(["Zone enter Waiting", "Zone leave Waiting"], scene.Calls);
        Assert.Equal(new Vector3(6f, 0f, 0f), waiting.Node.Position, new VectorTolerance(1e-4f));
    }

    [Theory]
    [InlineData("node scale", false)]
    [InlineData("size", false)]
    [InlineData("centre", false)]
    [InlineData("node scale", true)]
    [InlineData("size", true)]
    [InlineData("centre", true)]
    public void A_volume_that_grows_in_place_over_a_resting_body_enters_it_and_leaves_it_when_it_shrinks(string change, bool asleep)
    {
        using var scene = new PhysicsScene();
        SceneObject volume = scene.Box("Volume", Vector3.Zero, Vector3.One, trigger: true);
        var box = volume.FindComponent<BoxCollider>()!;
        box.Center = new Vector3(0.25f, 0f, 0f);
        scene.Recorder(volume);
        var resting = scene.Ball("Resting", new Vector3(2.5f, 0f, 0f)).FindComponent<SimulatedBody>()!;
        scene.Step(asleep ? 250 : 2);
        Assert.Equal(asleep, resting.IsResting);

        // Neither body moves: only the volume's shape reaches the ball (x 2 to 3) and then draws back (x -0.25 to 0.75).
        Action grow = change switch
        {
            "node scale" => () => volume.Node.LocalScale = new Vector3(5f, 1f, 1f),
            "size" => () => box.Size = new Vector3(5f, 1f, 1f),
            _ => () => box.Center = new Vector3(2.5f, 0f, 0f),
        };
        Action shrink = change switch
        {
            "node scale" => () => volume.Node.LocalScale = Vector3.One,
            "size" => () => box.Size = Vector3.One,
            _ => () => box.Center = new Vector3(0.25f, 0f, 0f),
        };
        grow();
        scene.Step(3);
        Assert.Equal(["Volume enter Resting"], scene.Calls);

        shrink();
        scene.Step(3);
        Assert.Equal(["Volume enter Resting", "Volume leave Resting"], scene.Calls);
    }

    [Theory]
    [InlineData("dynamic body in a static volume", true)]
    [InlineData("kinematic body in a static volume", false)]
    [InlineData("static collider in a static volume", false)]
    [InlineData("dynamic volume over a static box", true)]
    public void Overlaps_are_seen_when_one_of_the_bodies_is_dynamic(string pairing, bool reported)
    {
        using var scene = new PhysicsScene();
        SceneObject fixedSide = scene.Box("Fixed", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: !pairing.StartsWith("dynamic volume", StringComparison.Ordinal));
        scene.Recorder(fixedSide);
        SceneObject visitor = scene.Engine.CreateObject("Visitor");
        var sphere = visitor.CreateComponent<SphereCollider>();
        switch (pairing)
        {
            case "dynamic body in a static volume":
                visitor.CreateComponent<SimulatedBody>().HasGravity = false;
                break;
            case "kinematic body in a static volume":
                visitor.CreateComponent<SimulatedBody>().IsDriven = true;
                break;
            case "dynamic volume over a static box":
                sphere.IsTrigger = true;
                visitor.CreateComponent<SimulatedBody>();
                break;
        }

        scene.Step(25);

        Assert.Equal(reported ? ["Fixed enter Visitor"] : [], scene.Calls);

        // A falling trigger passes through the solid box it reports.
        bool falls = pairing.StartsWith("dynamic volume", StringComparison.Ordinal);
        Assert.Equal(falls, visitor.Node.Position.Y < -1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layers_kept_apart_neither_touch_nor_report(bool meet)
    {
        using var scene = new PhysicsScene();
        scene.World.Layers.SetCollision(3, 5, meet);
        SceneObject floor = scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        floor.Layer = 5;
        SceneObject volume = scene.Box("Volume", new Vector3(0f, 2f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        volume.Layer = 5;
        scene.Recorder(volume);
        SceneObject ball = scene.Ball("Ball", new Vector3(0f, 4f, 0f), gravity: true);
        ball.Layer = 3;

        scene.Step(100);

        Assert.Equal(meet ? ["Volume enter Ball", "Volume leave Ball"] : [], scene.Calls);
        Assert.Equal(meet, ball.Node.Position.Y > 0f);
        Assert.Equal(meet, scene.World.Layers.Collides(5, 3));
    }

    /// <summary>Pairs are judged when two boxes begin to overlap; a change while they already overlap must still count.</summary>
    [Theory]
    [InlineData("matrix joins", false, "Volume enter Ball")]
    [InlineData("matrix parts", true, "Volume leave Ball")]
    [InlineData("ball moves to a meeting layer", false, "Volume enter Ball")]
    [InlineData("ball moves to a parted layer", true, "Volume leave Ball")]
    public void A_change_of_layers_while_overlapping_takes_effect_at_the_next_step(string change, bool meetAtFirst, string expected)
    {
        using var scene = new PhysicsScene();
        scene.World.Layers.SetCollision(3, 5, meetAtFirst);
        scene.World.Layers.SetCollision(4, 5, !meetAtFirst);
        SceneObject volume = scene.Box("Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        volume.Layer = 5;
        scene.Recorder(volume);
        SceneObject ball = scene.Ball("Ball", Vector3.Zero);
        ball.Layer = 3;
        scene.Step(5);
        Assert.Equal(meetAtFirst ? ["Volume enter Ball"] : [], scene.Calls);
        scene.Calls.Clear();

        switch (change)
        {
            case "matrix joins" or "matrix parts":
                scene.World.Layers.SetCollision(3, 5, !meetAtFirst);
                break;
            default:
                ball.Layer = 4;
                break;
        }

        scene.Step(2);

        Assert.Equal([expected], scene.Calls);
    }
}
