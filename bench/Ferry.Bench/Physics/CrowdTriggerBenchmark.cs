using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ferry.Engine;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using SimulatedBody = Ferry.Engine.Physics.SimulatedBody;

namespace Ferry.Bench.Physics;

/// <summary>
/// 2,000 running capsules on a floor crossing 20 trigger volumes, the shape of a large crowd on a dock.
/// One physics step of the engine (pose sync, simulation, write-back, trigger comparison and calls) against a bare
/// Jitter2 step of the same bodies. Our own allocation is the difference between the two rows; it must be zero.
/// </summary>
[MemoryDiagnoser]
public class CrowdTriggerBenchmark
{
    private const int Columns = 40;
    private const int Rows = 50;
    private const int VolumeCount = 20;
    private const float TrackLength = 100f;
    private const float Step = 0.02f;
    private const float Radius = 0.25f;
    private const float Height = 1f;
    private static readonly Vector3 _runVelocity = new(0f, 0f, 2f);

    private readonly List<Node> _runnerNodes = [];
    private readonly List<JitterBody> _bareRunners = [];
    private GameEngine? _engine;
    private PhysicsWorld? _physics;
    private World? _bare;

    [GlobalSetup(Target = nameof(EngineStep))]
    public void SetUpEngine()
    {
        _engine = new GameEngine(new EngineSettings { Seed = 1 });
        // The bare world below steps on one thread with the regular solver; so does this one, for a fair comparison.
        _physics = PhysicsWorld.Install(_engine, new PhysicsSettings { MultiThreaded = false, DeterministicSolver = false });
        SceneObject floor = _engine.CreateObject("Floor");
        floor.Node.Position = new Vector3(0f, -0.5f, TrackLength / 2f);
        floor.CreateComponent<BoxCollider>().Size = new Vector3(Columns + 4f, 1f, TrackLength + 10f);

        for (int i = 0; i < VolumeCount; i++)
        {
            SceneObject volume = _engine.CreateObject("Volume");
            volume.Node.Position = VolumePosition(i);
            var box = volume.CreateComponent<BoxCollider>();
            box.Size = VolumeSize;
            box.IsTrigger = true;
            volume.CreateComponent<TriggerCounter>();
        }

        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                SceneObject runner = _engine.CreateObject("Runner");
                runner.Node.Position = RunnerStart(row, column);
                var capsule = runner.CreateComponent<CapsuleCollider>();
                capsule.Radius = Radius;
                capsule.Height = Height;
                var body = runner.CreateComponent<SimulatedBody>();
                body.HasGravity = false;
                body.Locks = AxisLock.Turn;
                body.Velocity = _runVelocity;
                runner.CreateComponent<TriggerCounter>();
                _runnerNodes.Add(runner.Node);
            }
        }

        WarmUp(EngineStep);

        // Half of the track lies inside a volume (with the capsule's radius), so about 1,000 overlaps are live.
        int overlaps = _physics.TriggerOverlapCount;
        float drift = 0f;
        foreach (Node node in _runnerNodes)
        {
            drift = MathF.Max(drift, MathF.Abs(node.Position.Y - (Height / 2f)));
        }

        Console.WriteLine($"Steady state: {overlaps} trigger overlaps, largest height drift {drift}");
        if (overlaps is < 700 or > 1300 || drift > 0.01f)
        {
            throw new InvalidOperationException($"The crowd is not running through the volumes as intended: {overlaps} overlaps, drift {drift}.");
        }
    }

    [GlobalSetup(Target = nameof(BareJitterStep))]
    public void SetUpBare()
    {
        _bare = new World();
        _bare.NarrowPhaseFilter = new VolumeFilter();
        AddStatic(_bare, new JVector(0f, -0.5f, TrackLength / 2f), new BoxShape(Columns + 4f, 1f, TrackLength + 10f), isVolume: false);
        for (int i = 0; i < VolumeCount; i++)
        {
            Vector3 size = VolumeSize;
            AddStatic(_bare, VolumePosition(i), new BoxShape(size.X, size.Y, size.Z), isVolume: true);
        }

        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                JitterBody body = _bare.CreateRigidBody();
                body.AddShape(new CapsuleShape(Radius, Height - (2f * Radius)), MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(1f);
                body.Position = RunnerStart(row, column);
                body.AffectedByGravity = false;
                body.Damping = (0f, 0.001f);
                body.AllowedMotion = MotionAxes.Linear;
                body.Velocity = _runVelocity;
                _bareRunners.Add(body);
            }
        }

        WarmUp(BareJitterStep);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _physics?.Dispose();
        _bare?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep()
    {
        World world = _bare!;
        for (int i = 0; i < _bareRunners.Count; i++)
        {
            JitterBody body = _bareRunners[i];
            JVector position = body.Position;
            if (position.Z >= TrackLength)
            {
                body.Position = new JVector(position.X, position.Y, position.Z - TrackLength);
            }
        }

        world.Step(Step, false);
    }

    [Benchmark]
    public void EngineStep()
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

    private static Vector3 VolumeSize => new(Columns + 2f, 2f, 2f);

    private static Vector3 VolumePosition(int index) => new(0f, 0.5f, (index * TrackLength / VolumeCount) + 2.5f);

    /// <summary>A grid staggered along the track, so runners cross volume faces a few at a time rather than a row at once.</summary>
    private static Vector3 RunnerStart(int row, int column)
    {
        float stagger = (((row * 7) + (column * 13)) % 10) * 0.2f;
        return new Vector3(column - ((Columns - 1) / 2f), Height / 2f, (row * (TrackLength / Rows)) + stagger);
    }

    private static void AddStatic(World world, JVector position, RigidBodyShape shape, bool isVolume)
    {
        JitterBody body = world.CreateRigidBody();
        body.Position = position;
        body.AddShape(shape);
        body.MotionType = MotionType.Static;
        body.Tag = isVolume ? VolumeFilter.VolumeTag : null;
    }

    /// <summary>Runs long enough for every buffer to reach its steady size and the crowd to spread along the track.</summary>
    private static void WarmUp(Action step)
    {
        for (int i = 0; i < 3000; i++)
        {
            step();
        }
    }
}
