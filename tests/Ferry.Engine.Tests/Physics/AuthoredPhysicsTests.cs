using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Physics;

public sealed class AuthoredPhysicsTests : IDisposable
{
    private const string Dock = """
        {"root": {"name": "Dock", "children": [
          {"name": "Zone", "position": [0, 1, 0], "components": [
            {"type": "BoxCollider", "fields": {"size": [4, 2, 4], "isTrigger": true}}]},
          {"name": "Stickman", "position": [0, 0, 0], "layer": 3, "components": [
            {"type": "CapsuleCollider", "fields": {"radius": 0.25, "height": 1, "center": [0, 0.5, 0]}},
            {"type": "SimulatedBody", "fields": {"mass": 2, "hasGravity": false, "locks": "Turn", "velocityDecay": 0.5}}]}]}}
        """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "ferry-physics-" + Guid.NewGuid().ToString("N"));

    public AuthoredPhysicsTests()
    {
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, "dock.json"), Dock);
    }

    [Fact]
    public void Authored_colliders_and_bodies_are_simulated_in_every_copy_of_a_template()
    {
        using var test = new TestEngine(_root);
        using PhysicsWorld world = PhysicsWorld.Install(test.Engine);
        var template = test.Engine.Assets.Load<Template>("dock.json");

        SceneObject first = test.Engine.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        SceneObject second = test.Engine.Instantiate(template, new Vector3(20f, 0f, 0f), Quaternion.Identity);
        test.Step(5, PhysicsScene.StepLength);

        Assert.Equal(4, world.BodyCount);
        Assert.Equal(2, world.TriggerOverlapCount);
        foreach (SceneObject dock in (SceneObject[])[first, second])
        {
            SceneObject stickman = dock.Node.Find("Stickman")!.SceneObject;
            var body = stickman.FindComponent<SimulatedBody>()!;
            Assert.Equal(2f, body.Mass);
            Assert.False(body.HasGravity);
            Assert.Equal(AxisLock.Turn, body.Locks);
            Assert.Equal(0.5f, body.VelocityDecay);
            Assert.Same(body, stickman.FindComponent<Collider>()!.AttachedBody);
            Assert.Equal(dock.Node.Position, stickman.Node.Position);
            Assert.True(dock.Node.Find("Zone")!.SceneObject.FindComponent<Collider>()!.IsTrigger);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
