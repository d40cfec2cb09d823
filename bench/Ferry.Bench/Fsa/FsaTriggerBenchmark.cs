using BenchmarkDotNet.Attributes;
using Ferry.Fsa;

namespace Ferry.Bench.Fsa;

/// <summary>
/// One trigger delivered to a running machine with a listener on every event, the way the level machine is used.
/// The allocation column must stay at zero.
/// </summary>
[MemoryDiagnoser]
public class FsaTriggerBenchmark
{
    private readonly Signal _flip = new("flip");
    private readonly Signal _pick = new("pick");
    private readonly Signal _noise = new("noise");
    private readonly ConfigurableState<Signal> _a = new();
    private readonly ConfigurableState<Signal> _b = new();
    private readonly Fsa<Signal> _fsa = new();
    private int _seen;

    [GlobalSetup]
    public void SetUp()
    {
        _a.Add(_flip, _b);
        _b.Add(_flip, _a);
        Transition<Signal> other = (_, _, original) => original == _a ? _b : _a;
        _a.Add(_pick, other);
        _b.Add(_pick, other);
        _a.TriggerReceived += (_, _) => _seen++;
        _b.TriggerReceived += (_, _) => _seen++;
        _fsa.StateChanged += (_, args) => _seen += args.OldState == args.NewState ? 0 : 1;
        _fsa.TriggerReceived += (_, _) => _seen++;
        _fsa.InitialState = _a;
        _fsa.Run();
    }

    [Benchmark(Baseline = true)]
    public int SimpleTransition()
    {
        _fsa.Trigger(_flip);
        return _seen;
    }

    [Benchmark]
    public int TransitionFunction()
    {
        _fsa.Trigger(_pick);
        return _seen;
    }

    [Benchmark]
    public int UnknownTrigger()
    {
        _fsa.Trigger(_noise);
        return _seen;
    }
}
