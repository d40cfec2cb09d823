using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ferry.Engine;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Physics;

/// <summary>
/// 5,000 capsules under gravity running along a floor through 20 trigger volumes: the biggest crowd a level makes.
/// One engine physics step with the default settings against the same world stepped on one thread, in the same run.
/// </summary>
[MemoryDiagnoser]
public class RunningCrowdBenchmark
{
    private const int Columns = 100;
    private const int Rows = 50;
    private const int VolumeCount = 20;
    private const float TrackLength = 100f;
    private const float Step = 0.02f;
    private static readonly Vector3 _runVelocity = new(0f, 0f, 2f);

    private readonly List<Node> _runnerNodes = [];
    private GameEngine? _engine;
    private PhysicsWorld? _physics;

    [Params("default", "single thread")]
    public string Settings { get; set; } = "default";

    [GlobalSetup]
    public void SetUp()
    {
        _engine = new GameEngine(new EngineSettings { Seed = 1 });
        _physics = PhysicsWorld.Install(_engine, Settings == "default" ? new PhysicsSettings() : new PhysicsSettings { MultiThreaded = false, DeterministicSolver = false });
        SceneObject floor = _engine.CreateObject("Floor");
        floor.Node.Position = new Vector3(0f, -0.5f, TrackLength / 2f);
        floor.CreateComponent<BoxCollider>().Size = new Vector3(Columns + 4f, 1f, TrackLength + 10f);
        for (int i = 0; i < VolumeCount; i++)
        {
            SceneObject volume = _engine.CreateObject("Volume");
            volume.Node.Position = new Vector3(0f, 0.5f, (i * TrackLength / VolumeCount) + 2.5f);
            var box = volume.CreateComponent<BoxCollider>();
            box.Size = new Vector3(Columns + 2f, 2f, 2f);
            box.IsTrigger = true;
            volume.CreateComponent<TriggerCounter>();
        }

        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                SceneObject runner = _engine.CreateObject("Runner");
                float stagger = (((row * 7) + (column * 13)) % 10) * 0.2f;
                runner.Node.Position = new Vector3(column - ((Columns - 1) / 2f), 0.5f, (row * (TrackLength / Rows)) + stagger);
                var capsule = runner.CreateComponent<CapsuleCollider>();
                capsule.Radius = 0.25f;
                capsule.Height = 1f;
                var body = runner.CreateComponent<SimulatedBody>();
                body.Locks = AxisLock.Turn;
                body.Velocity = _runVelocity;
                runner.CreateComponent<TriggerCounter>();
                _runnerNodes.Add(runner.Node);
            }
        }

        for (int i = 0; i < 300; i++)
        {
            PhysicsStep();
        }
    }

    [GlobalCleanup]
    public void CleanUp() => _physics?.Dispose();

    [Benchmark(Description = "physics step, 5,000 running bodies")]
    public void PhysicsStep()
    {
        for (int i = 0; i < _runnerNodes.Count; i++)
        {
            // Runners are roots, so their local position is their world position.
            Node node = _runnerNodes[i];
            Vector3 position = node.LocalPosition;
            if (position.Z >= TrackLength)
            {
                node.LocalPosition = position with { Z = position.Z - TrackLength };
            }
        }

        _physics!.Step(Step);
    }
}
