using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ferry.Engine;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using SimulatedBody = Ferry.Engine.Physics.SimulatedBody;

namespace Ferry.Bench.Physics;

/// <summary>
/// One physics step of the engine (pose sync, simulation, write-back, trigger comparison and calls) against a bare
/// Jitter2 world stepping the same bodies with the same shapes, solver settings and thread mode, in the same run.
/// Bodies are stickmen: capsules of the crowd's shape standing on their feet, on a layer that never meets itself.
/// "running": they run along a floor under gravity through 20 trigger volumes, wrapping round at the end, their
/// velocity set every step as steering does.
/// "hopping": they stand on decks of 500 inside each deck's volume and hop in turn, one in 150 each step, so about a
/// quarter are in the air, leaving and re-entering the volume. The bare world does the least that gives the same
/// simulation: volume contacts refused, crowd pairs kept out of its tree's pair set, bodies in volumes never asleep.
/// The engine case's set-up also builds the bare world and prints both stepped in turn under the same load.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PhysicsAgainstBareBenchmark
{
    private const float Step = 0.02f;
    private const int CrowdLayer = 8;
    private const float Radius = 0.2f;
    private const float Height = 1f;
    private const int Rows = 50;
    private const int DeckColumns = 25;
    private const int DeckRows = 20;
    private const float Spacing = 0.55f;
    private const int HopPeriod = 150;
    private const float AngularDrag = 0.05f;
    private static readonly Vector3 _hopVelocity = new(0f, 4f, 0f);
    private static readonly object _crowdTag = new();

    private readonly List<Node> _nodes = [];
    private readonly List<SimulatedBody> _bodies = [];
    private readonly List<JitterBody> _bareBodies = [];
    private GameEngine? _engine;
    private PhysicsWorld? _physics;
    private World? _bare;
    private int _step;
    private int _bareStep;

    [Params("running", "hopping")]
    public string Scene { get; set; } = "running";

    [Params(500, 2000, 5000)]
    public int Bodies { get; set; } = 500;

    [Params(false, true)]
    public bool MultiThreaded { get; set; }

    [GlobalSetup(Target = nameof(Ours))]
    public void SetUpOurs()
    {
        _engine = new GameEngine(new EngineSettings { Seed = 1 });
        _physics = PhysicsWorld.Install(_engine, new PhysicsSettings { MultiThreaded = MultiThreaded });
        _physics.Layers.SetCollision(CrowdLayer, CrowdLayer, false);
        foreach ((Vector3 position, Vector3 size, bool volume) in StaticBoxes())
        {
            SceneObject box = _engine.CreateObject(volume ? "Volume" : "Deck");
            box.Node.Position = position;
            var collider = box.CreateComponent<BoxCollider>();
            collider.Size = size;
            collider.IsTrigger = volume;
            if (volume)
            {
                box.CreateComponent<TriggerCounter>();
            }
        }

        for (int i = 0; i < Bodies; i++)
        {
            SceneObject stickman = _engine.CreateObject("Stickman");
            stickman.Layer = CrowdLayer;
            stickman.Node.Position = Start(i);
            var capsule = stickman.CreateComponent<CapsuleCollider>();
            capsule.Radius = Radius;
            capsule.Height = Height;
            capsule.Center = new Vector3(0f, Height / 2f, 0f);
            var body = stickman.CreateComponent<SimulatedBody>();
            body.Locks = AxisLock.Turn;
            body.Velocity = Scene == "running" ? CrowdTrack.RunVelocity : Vector3.Zero;
            stickman.CreateComponent<TriggerCounter>();
            _nodes.Add(stickman.Node);
            _bodies.Add(body);
        }

        WarmUp(Ours, "ours");
        SetUpBare();
        Interleaved();
    }

    [GlobalSetup(Target = nameof(Bare))]
    public void SetUpBare()
    {
        _bare = new World
        {
            SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = new VolumeFilter(),
        };
        _bare.DynamicTree.Filter = CrowdApart;
        foreach ((Vector3 position, Vector3 size, bool volume) in StaticBoxes())
        {
            JitterBody box = _bare.CreateRigidBody();
            box.Position = position;
            box.AddShape(new BoxShape(size.X, size.Y, size.Z));
            box.MotionType = MotionType.Static;
            box.Tag = volume ? VolumeFilter.VolumeTag : null;
        }

        float angularDamping = AngularDrag * Step / (1f + (AngularDrag * Step));
        for (int i = 0; i < Bodies; i++)
        {
            JitterBody body = _bare.CreateRigidBody();
            body.Position = Start(i);
            body.AddShape(new TransformedShape(new CapsuleShape(Radius, Height - (2f * Radius)), new JVector(0f, Height / 2f, 0f)), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(1f);
            body.Damping = (0f, angularDamping);
            body.AllowedMotion = MotionAxes.Linear;
            body.Velocity = Scene == "running" ? CrowdTrack.RunVelocity : Vector3.Zero;
            body.Tag = _crowdTag;
            if (Scene == "hopping")
            {
                // Every one of them stands in a volume, where the engine keeps bodies awake.
                body.DeactivationTime = TimeSpan.FromDays(10_000);
            }

            _bareBodies.Add(body);
        }

        WarmUp(Bare, "bare");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _physics?.Dispose();
        _engine?.Dispose();
        _bare?.Dispose();
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 step")]
    public void Bare()
    {
        List<JitterBody> bodies = _bareBodies;
        if (Scene == "running")
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                JitterBody body = bodies[i];
                JVector position = body.Position;
                if (position.Z >= CrowdTrack.Length)
                {
                    body.Position = new JVector(position.X, position.Y, position.Z - CrowdTrack.Length);
                }

                body.Velocity = CrowdTrack.RunVelocity;
            }
        }
        else
        {
            for (int i = _bareStep % HopPeriod; i < bodies.Count; i += HopPeriod)
            {
                bodies[i].Velocity = _hopVelocity;
            }
        }

        _bareStep++;
        _bare!.Step(Step, MultiThreaded);
    }

    [Benchmark(Description = "engine physics step")]
    public void Ours()
    {
        if (Scene == "running")
        {
            CrowdTrack.Wrap(_nodes);
            for (int i = 0; i < _bodies.Count; i++)
            {
                _bodies[i].Velocity = CrowdTrack.RunVelocity;
            }
        }
        else
        {
            List<SimulatedBody> bodies = _bodies;
            for (int i = _step % HopPeriod; i < bodies.Count; i += HopPeriod)
            {
                bodies[i].Velocity = _hopVelocity;
            }
        }

        _step++;
        _physics!.Step(Step);
    }

    private static bool CrowdApart(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b)
        && !(a is RigidBodyShape { RigidBody.Tag: var tagA } && tagA == _crowdTag && b is RigidBodyShape { RigidBody.Tag: var tagB } && tagB == _crowdTag);

    private int Columns => Bodies / Rows;

    private int DeckCount => (Bodies + (DeckColumns * DeckRows) - 1) / (DeckColumns * DeckRows);

    private static float DeckDepth => (DeckRows * Spacing) + 1f;

    private static float DeckWidth => (DeckColumns * Spacing) + 1f;

    /// <summary>Floor and volumes of the track, or each deck and the volume reaching from inside it to just above its top.</summary>
    private IEnumerable<(Vector3 Position, Vector3 Size, bool Volume)> StaticBoxes()
    {
        if (Scene == "running")
        {
            foreach ((Vector3 Position, Vector3 Size, bool Volume) box in CrowdTrack.Boxes(Columns))
            {
                yield return box;
            }

            yield break;
        }

        for (int deck = 0; deck < DeckCount; deck++)
        {
            float z = deck * (DeckDepth + 1f);
            yield return (new Vector3(0f, -0.5f, z), new Vector3(DeckWidth, 1f, DeckDepth), false);
            yield return (new Vector3(0f, -0.25f, z), new Vector3(DeckWidth, 0.6f, DeckDepth), true);
        }
    }

    /// <summary>Feet on the floor: a grid staggered along the track, or slots on the decks.</summary>
    private Vector3 Start(int index)
    {
        if (Scene == "running")
        {
            return CrowdTrack.Start(index, Columns, Rows);
        }

        int perDeck = DeckColumns * DeckRows;
        int deck = index / perDeck;
        int slot = index % perDeck;
        float x = ((slot % DeckColumns) - ((DeckColumns - 1) / 2f)) * Spacing;
        float zInDeck = ((slot / DeckColumns) - ((DeckRows - 1) / 2f)) * Spacing;
        return new Vector3(x, 0f, (deck * (DeckDepth + 1f)) + zInDeck);
    }

    /// <summary>
    /// Both worlds in one process, stepped in turn (which goes first alternates): on a shared, loaded machine the two
    /// rows above are measured minutes apart, while these two totals see the same load.
    /// </summary>
    private void Interleaved()
    {
        const int Rounds = 400;
        long ours = 0;
        long bare = 0;
        for (int i = 0; i < Rounds; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            if (i % 2 == 0)
            {
                Ours();
                long middle = System.Diagnostics.Stopwatch.GetTimestamp();
                Bare();
                ours += middle - start;
                bare += System.Diagnostics.Stopwatch.GetTimestamp() - middle;
            }
            else
            {
                Bare();
                long middle = System.Diagnostics.Stopwatch.GetTimestamp();
                Ours();
                bare += middle - start;
                ours += System.Diagnostics.Stopwatch.GetTimestamp() - middle;
            }
        }

        double scale = 1000.0 / System.Diagnostics.Stopwatch.Frequency / Rounds;
        Console.WriteLine($"// interleaved, {Scene}, {Bodies} bodies, multithreaded {MultiThreaded}: ours {ours * scale:0.000} ms, bare {bare * scale:0.000} ms a step, ratio {ours / (double)bare:0.00}");
    }

    /// <summary>Bodies whose feet are off the floor: the same count in both worlds shows they simulate the same thing.</summary>
    private int Airborne(bool bare)
    {
        int count = 0;
        for (int i = 0; i < Bodies; i++)
        {
            float height = bare ? _bareBodies[i].Position.Y : _nodes[i].Position.Y;
            if (height > 0.05f)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Runs long enough for buffers to reach their steady size and the crowd to spread, then reports the bytes a
    /// steady step allocates on all threads, which the memory column (the main thread's) cannot see.
    /// </summary>
    private void WarmUp(Action step, string name)
    {
        for (int i = 0; i < 600; i++)
        {
            step();
        }

        const int Measured = 300;
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < Measured; i++)
        {
            step();
        }

        long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        string overlaps = name == "ours" ? $", {_physics!.TriggerOverlapCount} trigger overlaps" : string.Empty;
        Console.WriteLine($"// {name}, {Scene}, {Bodies} bodies, multithreaded {MultiThreaded}: {bytes / (double)Measured:0.#} B per step on all threads, {Airborne(name == "bare")} in the air{overlaps}");
    }
}
