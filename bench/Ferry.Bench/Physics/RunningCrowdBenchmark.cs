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
    private const float Step = 0.02f;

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
        CrowdTrack.BuildStatics(_engine, Columns);
        for (int i = 0; i < Columns * Rows; i++)
        {
            _runnerNodes.Add(CrowdTrack.AddRunner(_engine, CrowdTrack.Start(i, Columns, Rows), radius: 0.25f).Node);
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
        CrowdTrack.Wrap(_runnerNodes);
        _physics!.Step(Step);
    }
}
