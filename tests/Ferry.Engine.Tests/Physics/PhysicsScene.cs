using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Physics;

/// <summary>A test engine with physics installed, stepped one physics step per frame, and builders for bodies and volumes.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float StepLength = 0.02f;

    public PhysicsScene(int seed = 1, PhysicsSettings? settings = null)
    {
        Test = new TestEngine(seed: seed);
        // Small scenes step faster on the caller's thread; tests that are about threads pass their settings.
        World = PhysicsWorld.Install(Test.Engine, settings ?? PhysicsSettings.SingleThreaded);
    }

    public TestEngine Test { get; }

    public GameEngine Engine => Test.Engine;

    public PhysicsWorld World { get; }

    /// <summary>Calls of every <see cref="TriggerRecorder"/> made through <see cref="Recorder"/>, in the order they came.</summary>
    public List<string> Calls { get; } = [];

    public void Step(int steps = 1) => Test.Step(steps, StepLength);

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Node? parent = null)
    {
        SceneObject sceneObject = Engine.CreateObject(name, parent);
        sceneObject.Node.Position = position;
        var box = sceneObject.CreateComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return sceneObject;
    }

    /// <summary>A dynamic sphere of radius 0.5; without gravity it keeps its height, like a standing or running stickman.</summary>
    public SceneObject Ball(string name, Vector3 position, bool gravity = false, Vector3 velocity = default, Node? parent = null)
    {
        SceneObject sceneObject = Engine.CreateObject(name, parent);
        sceneObject.Node.Position = position;
        sceneObject.CreateComponent<SphereCollider>();
        var body = sceneObject.CreateComponent<SimulatedBody>();
        body.HasGravity = gravity;
        body.Velocity = velocity;
        return sceneObject;
    }

    public TriggerRecorder Recorder(SceneObject sceneObject)
    {
        var recorder = sceneObject.CreateComponent<TriggerRecorder>();
        recorder.Calls = Calls;
        return recorder;
    }

    public void Dispose()
    {
        World.Dispose();
        Test.Dispose();
    }
}
