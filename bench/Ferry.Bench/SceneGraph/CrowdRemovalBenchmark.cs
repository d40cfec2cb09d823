using BenchmarkDotNet.Attributes;
using Ferry.Bench.Engine;
using Ferry.Engine;
using Ferry.Engine.SceneGraph;

namespace Ferry.Bench.SceneGraph;

/// <summary>
/// A crowd of 5,000 behaviours with frame calls all destroyed in one frame: every one leaves the frame-call list,
/// so the frame costs what 5,000 removals cost. Destroyed in spawn order and in reverse, since a list that searches
/// for what it removes is slow in either; the behaviours alone (the call lists' share) and their whole objects
/// (which also leave the scene's list of roots).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class CrowdRemovalBenchmark
{
    private const int CrowdSize = 5000;

    private GameEngine _engine = null!;
    private Reaper _reaper = null!;

    [Params(false, true)]
    public bool Reverse { get; set; }

    [Params(false, true)]
    public bool WholeObjects { get; set; }

    [IterationSetup]
    public void Spawn()
    {
        _engine?.Dispose();
        _engine = new GameEngine();
        _reaper = _engine.CreateObject("Reaper").CreateComponent<Reaper>();
        for (int i = 0; i < CrowdSize; i++)
        {
            SceneObject member = _engine.CreateObject("Member");
            Ticker ticker = member.CreateComponent<Ticker>();
            _reaper.Crowd.Add(WholeObjects ? member : ticker);
        }

        if (Reverse)
        {
            _reaper.Crowd.Reverse();
        }

        // Starts and the first frame calls are behind us: the measured frame is the one the crowd dies in.
        _engine.Tick(1f / 60f);
        _reaper.Armed = true;
    }

    [Benchmark(Description = "frame in which 5,000 behaviours with frame calls are destroyed")]
    public void DestroyCrowdInOneFrame() => _engine.Tick(1f / 60f);
}
