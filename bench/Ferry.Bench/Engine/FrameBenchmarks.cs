/*
 * Measures ticks of engines holding 5,000 behaviours, and the instantiation of a ten-object
 * template. Setup builds a separate engine for each case, so the objects of one never weigh on the
 * frames of another. Build fills an engine and takes it past its first frame before anything is
 * measured. Instantiate piles its copies up in an engine of its own, which ClearSpawned empties
 * between iterations.
 */
using BenchmarkDotNet.Attributes;
using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Engine;

/// <summary>
/// A steady-state frame must allocate nothing; behaviours that override no call must cost nothing per frame;
/// instantiating from a cached template must not parse anything.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameEngine _ticking = null!;
    private GameEngine _idle = null!;
    private GameEngine _spawning = null!;
    private GameEngine _withModules = null!;
    private Template _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ticking = Build<Ticker>(5000);
        _idle = Build<Idle>(5000);
        _spawning = new GameEngine();
        _withModules = Build<Ticker>(5000, static engine => EngineModules.InstallStandard(engine));
        // One root with a Ticker and nine children with an Idle each make the ten objects.
        _template = Template.Build("ten", () =>
        {
            var root = new SceneObject("Root");
            root.CreateComponent<Ticker>();
            for (int i = 0; i < 9; i++)
            {
                var child = new SceneObject("Child");
                child.SetParent(root);
                child.CreateComponent<Idle>();
            }

            return root;
        });
    }

    [Benchmark(Description = "frame, 5,000 behaviours with a frame call")]
    public void FrameWithTickers() => _ticking.Tick(1f / 60f);

    [Benchmark(Description = "frame, 5,000 behaviours with a frame call, every engine module installed")]
    public void FrameWithModules() => _withModules.Tick(1f / 60f);

    [Benchmark(Description = "frame, 5,000 behaviours without calls")]
    public void FrameWithIdle() => _idle.Tick(1f / 60f);

    [Benchmark(Description = "instantiate a 10-object template", OperationsPerInvoke = 100)]
    public void Instantiate()
    {
        // The loop count must equal OperationsPerInvoke, since the reported figures are divided by
        // that number to give the cost of one instantiation.
        for (int i = 0; i < 100; i++)
        {
            _spawning.Instantiate(_template);
        }
    }

    /// <summary>
    /// Runs after each iteration of Instantiate only, so that the spawned objects don't build up
    /// from one iteration to the next.
    /// </summary>
    [IterationCleanup(Target = nameof(Instantiate))]
    public void ClearSpawned()
    {
        var roots = new List<SceneObject>();
        // The roots are gathered in a separate list first, so destroying them can't disturb the
        // sequence being walked.
        _spawning.ActiveScene.GetRootObjects(roots);
        foreach (SceneObject root in roots)
        {
            _spawning.DestroyNow(root);
        }
    }

    private static GameEngine Build<T>(int count, Action<GameEngine>? install = null)
        where T : Behaviour, new()
    {
        var engine = new GameEngine();
        // Modules go in before the first object is created; without an install action the engine
        // stays bare.
        install?.Invoke(engine);
        for (int i = 0; i < count; i++)
        {
            engine.CreateObject("Object").CreateComponent<T>();
        }

        // Run the start calls and a first frame so the benchmark sees only steady state.
        engine.Tick(1f / 60f);
        return engine;
    }
}
