using System.Numerics;
using Ferry.Engine.SceneGraph;
using Jitter2;
using JitterThreads = Jitter2.Parallelization.ThreadPool;

namespace Ferry.Engine.Physics;

/// <summary>
/// The engine's physics service on Jitter2. Each fixed step: nodes that moved since the last step push their pose
/// into the simulation, the simulation steps, moving bodies write their pose back to their nodes, and the trigger
/// overlaps are compared with the step before and reported to behaviours on the main thread.
/// Trigger overlaps are seen when at least one of the two bodies is dynamic (a non-kinematic <see cref="SimulatedBody"/>).
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Below this many bodies handing the write-back and the trigger comparison to two threads costs more than it saves.</summary>
    private const int ParallelSyncBodies = 1000;

    private static readonly Lock _sharedWorkers = new();
    private static readonly Action<PhysicsWorld> _writeBackTask = static world => world.WriteBackPoses();
    private static readonly Action<PhysicsWorld> _afterStepTask = static world => world._triggers.AfterStep();

    private readonly GameEngine _engine;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly TriggerTracker _triggers = new();
    private readonly LayerPairFilter _pairFilter;
    private readonly PhysicsStepSystem _system;
    private SleeperWaker _waker;
    private int _sequence;
    private int _layersVersion;
    private bool _layerChanged;

    private PhysicsWorld(GameEngine engine, PhysicsSettings settings)
    {
        _engine = engine;
        _world = new World
        {
            Gravity = settings.Gravity,
            SubstepCount = settings.Substeps,
            SolverIterations = (settings.SolverIterations, settings.RelaxationIterations),
            SolveMode = settings.DeterministicSolver ? SolveMode.Deterministic : SolveMode.Regular,
            AllowDeactivation = settings.AllowSleeping,
            NarrowPhaseFilter = new TriggerNarrowPhaseFilter(_triggers),
        };
        MultiThreaded = settings.MultiThreaded;
        Layers = new LayerMatrix();
        _pairFilter = new LayerPairFilter(Layers);
        _world.DynamicTree.Filter = _pairFilter.Next();
        StepLength = engine.Clock.FixedDeltaTime;
        _system = new PhysicsStepSystem(this, engine.Clock);
    }

    /// <summary>The acceleration of bodies whose gravity is on, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Steps on worker threads; trigger calls stay on the main thread and in the same order.</summary>
    public bool MultiThreaded { get; set; }

    public LayerMatrix Layers { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Scene objects in the simulation: those with a simulated body or an enabled collider, while active.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Trigger overlaps found by the last step.</summary>
    public int TriggerOverlapCount => _triggers.OverlapCount;

    /// <summary>Physics steps taken since the world was installed.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Bytes Jitter's own step allocated on the engine's thread since the world was installed: it grows its sets as
    /// contacts and islands it has not held before appear. Lets a measurement tell that apart from this engine's own.
    /// </summary>
    public long SimulationAllocatedBytes { get; private set; }

    /// <summary>The length of the last step; drag is converted to per-step damping with it.</summary>
    internal float StepLength { get; private set; }

    /// <summary>
    /// Makes the physics service of an engine and runs it in every fixed step. Install before creating bodies;
    /// a second install returns the world already there (settings given then must match or be left out).
    /// </summary>
    public static PhysicsWorld Install(GameEngine engine, PhysicsSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (settings is not null && engine.TryGetService(out PhysicsWorld? _))
        {
            throw new InvalidOperationException("Physics is already installed in this engine; its settings cannot change.");
        }

        return EngineModules.Install(engine, engine =>
        {
            var world = new PhysicsWorld(engine, settings ?? new PhysicsSettings());
            engine.AddSystem(FramePhase.PhysicsStep, FrameSystemOrder.Physics, world._system);
            return world;
        });
    }

    /// <summary>Releases the simulation's memory; bodies leave it and the engine stops stepping it.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _engine.RemoveSystem(FramePhase.PhysicsStep, _system);
        _triggers.Clear();
        foreach (PhysicsBody body in _bodies)
        {
            foreach (Collider collider in body.Colliders)
            {
                collider.Body = null;
                collider.Sequence = 0;
                collider.ForgetShape();
            }

            body.Simulated?.Body = null;
            body.IsRemoved = true;
        }

        _bodies.Clear();
        _world.Dispose();
    }

    /// <summary>One physics step of <paramref name="deltaSeconds"/>: pose sync, simulation, write-back, trigger calls.</summary>
    internal void Step(float deltaSeconds)
    {
        if (IsDisposed)
        {
            return;
        }

        if (deltaSeconds != StepLength)
        {
            StepLength = deltaSeconds;
            foreach (PhysicsBody body in _bodies)
            {
                body.ApplyBodySettings();
            }
        }

        if (MultiThreaded)
        {
            // Jitter's worker pool is one per process. Its own steps wait for each other, but the work handed to it
            // here around the step must not meet another world's step: worlds of engines side by side take turns.
            lock (_sharedWorkers)
            {
                StepOnWorkers(deltaSeconds);
            }
        }
        else
        {
            PushMovedPoses();
            RefreshPairFilter();
            _triggers.BeforeStep(_world);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(deltaSeconds, multiThread: false);
            SimulationAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            StepCount++;
            WriteBackPoses();
            _triggers.AfterStep();
        }

        _triggers.Dispatch(_engine.Lifecycle);
    }

    private void StepOnWorkers(float deltaSeconds)
    {
        // Workers idle between steps take a while to wake; waking them now hides that behind the pose sync.
        JitterThreads pool = JitterThreads.Instance;
        pool.ResumeWorkers();
        PushMovedPoses();
        RefreshPairFilter();
        _triggers.BeforeStep(_world);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(deltaSeconds, multiThread: true);
        SimulationAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        StepCount++;
        if (_bodies.Count >= ParallelSyncBodies)
        {
            // The two touch different state (nodes and poses; trigger pairs, hints and sleep times) and neither reads
            // what the other writes, so running them side by side gives the same result as one after the other.
            pool.AddTask(_writeBackTask, this);
            pool.AddTask(_afterStepTask, this);
            pool.Execute();
        }
        else
        {
            WriteBackPoses();
            _triggers.AfterStep();
        }
    }

    internal void Register(Collider collider)
    {
        PhysicsBody body = BodyOf(collider.SceneObject) ?? CreateBody(collider.SceneObject);
        body.AddCollider(collider);
        collider.Sequence = ++_sequence;
        if (collider.IsTrigger && !body.IsDynamic)
        {
            body.WakeAround = true;
        }
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        body.RemoveCollider(collider);
        collider.Sequence = 0;
        RemoveIfEmpty(body);
    }

    internal void Register(SimulatedBody simulated)
    {
        PhysicsBody body = BodyOf(simulated.SceneObject) ?? CreateBody(simulated.SceneObject);
        if (body.Simulated is not null)
        {
            _engine.Log.Warning($"{simulated.SceneObject.Name} has more than one SimulatedBody; only the first one is simulated.", simulated);
            return;
        }

        body.Attach(simulated);
    }

    internal void Unregister(SimulatedBody simulated)
    {
        if (simulated.Body is not { } body)
        {
            return;
        }

        body.Detach(simulated);
        RemoveIfEmpty(body);
    }

    internal void RefreshShape(Collider collider) => collider.Body?.RefreshShape(collider);

    /// <summary>Makes the broadphase take a shape's bounds as they are now, after the shape changed in place.</summary>
    internal void RefreshBounds(Jitter2.Collision.Shapes.RigidBodyShape shape) => _world.DynamicTree.Update(shape);

    private static PhysicsBody? BodyOf(SceneObject sceneObject)
    {
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SimulatedBody { Body: { } body }:
                    return body;
                case Collider { Body: { } body }:
                    return body;
            }
        }

        return null;
    }

    private PhysicsBody CreateBody(SceneObject sceneObject)
    {
        var body = new PhysicsBody(this, sceneObject, _world.CreateRigidBody()) { Index = _bodies.Count };
        _bodies.Add(body);
        return body;
    }

    private void RemoveIfEmpty(PhysicsBody body)
    {
        if (!body.IsEmpty)
        {
            return;
        }

        _world.Remove(body.Jitter);
        body.IsRemoved = true;
        PhysicsBody last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
    }

    private void PushMovedPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body.Layer != body.Owner.Layer)
            {
                body.Layer = body.Owner.Layer;
                _layerChanged = true;
            }

            uint version = body.Node.WorldVersion;
            if (version != body.SyncedVersion)
            {
                body.SyncedVersion = version;
                if (body.PushPose() && !body.IsDynamic && body.HasTrigger)
                {
                    body.WakeAround = true;
                }
            }

            if (body.WakeAround)
            {
                body.WakeAround = false;
                WakeSleepersAround(body);
            }
        }
    }

    /// <summary>The tree decides on a pair once, when the two boxes begin to overlap: a change of layers rebuilds its pairs.</summary>
    private void RefreshPairFilter()
    {
        if (!_layerChanged && Layers.Version == _layersVersion)
        {
            return;
        }

        _layerChanged = false;
        _layersVersion = Layers.Version;
        _world.DynamicTree.Filter = _pairFilter.Next();
    }

    /// <summary>A trigger that moves or appears must find resting bodies: sleeping bodies are never tested.</summary>
    private void WakeSleepersAround(PhysicsBody body)
    {
        IReadOnlyList<Collider> colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is { IsTrigger: true, Shape: { } shape })
            {
                _world.DynamicTree.Query(ref _waker, shape.WorldBoundingBox);
            }
        }
    }

    private void WriteBackPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body.Simulated is not null && body.Jitter.IsActive)
            {
                body.WriteBack();
            }
        }
    }
}
