using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ferry.Engine;
using Ferry.Engine.Core;
using Ferry.Engine.Desktop.Rendering;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.Rendering;

/// <summary>
/// The managed half of a rendered frame: posing stickmen and turning them into instance batches, on the caller
/// alone (no workers) and spread over the pool (7 workers, with the caller 8 threads: run it under taskset -c 0-7).
/// It must allocate nothing in steady state and give a fixed number of crowd batches whatever the crowd's size.
/// </summary>
[MemoryDiagnoser]
public class CrowdBatchingBenchmarks
{
    private SceneBatcher _batcher = null!;
    private GameEngine _engine = null!;
    private RenderWorld _world = null!;
    private double _time;

    [Params(2000, 5000)]
    public int Stickmen { get; set; }

    [Params(0, 7)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _batcher = new SceneBatcher(Workers);
        _engine = new GameEngine();
        RenderWorld.Install(_engine);
        var white = new Material(Color.White);
        for (int i = 0; i < Stickmen; i++)
        {
            SceneObject man = _engine.CreateObject("Stickman");
            man.Node.LocalPosition = new Vector3((i % 45) * 0.6f, 0.5f, (i / 45) * 0.6f);
            StickFigureRenderer figure = man.CreateComponent<StickFigureRenderer>();
            figure.Material = white;
            figure.State = i % 2 == 0 ? "run" : "idle";
            man.CreateComponent<BlobShadow>();
        }

        _engine.Tick(1f / 60f);
        _world = _engine.GetService<RenderWorld>();
        _batcher.Build(_world, 0, null);
        int crowdBatches = 0;
        foreach (InstanceBatch batch in _batcher.Batches)
        {
            crowdBatches += batch.Key.IsCrowd ? 1 : 0;
        }

        if (crowdBatches > 8)
        {
            throw new InvalidOperationException($"{Stickmen} stickmen took {crowdBatches} crowd batches; at most 8 are allowed.");
        }
    }

    [Benchmark(Description = "pose and batch a crowd")]
    public int Build()
    {
        _time += 1.0 / 60.0;
        _batcher.Build(_world, _time, null);
        return _batcher.Batches.Count;
    }
}
