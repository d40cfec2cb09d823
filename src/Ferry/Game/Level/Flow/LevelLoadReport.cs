using Ferry.Engine;

namespace Ferry.Game.Level.Flow;

/// <summary>
/// The levels (or the whole game) that cannot be loaded in this engine's run, told as they happen: the window
/// shows an error screen, and a headless run ends with a failing exit status. Lives as long as its engine, through
/// scene loads.
/// </summary>
public sealed class LevelLoadReport
{
    private readonly List<Failure> _failures = [];

    public event Action<Failure>? Failed;

    public IReadOnlyList<Failure> Failures => _failures;

    /// <summary>The engine's report, made on first use.</summary>
    public static LevelLoadReport Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.TryGetService(out LevelLoadReport? report))
        {
            report = new LevelLoadReport();
            engine.AddService(report);
        }

        return report;
    }

    public void Report(string name, string reason)
    {
        var failure = new Failure(name, reason);
        _failures.Add(failure);
        Failed?.Invoke(failure);
    }

    /// <summary>What cannot be loaded ("Level 5", "The game") and why, each in one line.</summary>
    public readonly record struct Failure(string Name, string Reason)
    {
        public override string ToString() => $"{Name} cannot be loaded: {Reason}";
    }
}
