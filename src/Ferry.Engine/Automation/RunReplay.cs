using Ferry.Engine.Input;

namespace Ferry.Engine.Automation;

/// <summary>
/// Plays a log back: each frame, what the host queued (the real mouse, touches and keys) is replaced by what the
/// log holds for that frame. Start it on an engine made with the log's seed, before the first scene loads: it puts
/// the log's preferences in place first. The run is over at the log's last frame, or once a reported level end
/// has settled.
/// </summary>
public sealed class RunReplay : AutomatedRun
{
    private readonly InputLog _log;
    private int _next;

    private RunReplay(GameEngine engine, InputLog log)
        : base(engine)
    {
        _log = log;
        foreach (PreferenceSnapshot value in log.Preferences)
        {
            value.ApplyTo(engine.Preferences);
        }
    }

    public InputLog Log => _log;

    public override bool IsOver => FramesRun >= _log.Frames || base.IsOver;

    /// <summary>True when the replay ran to the end of its log (rather than being stopped early by its host).</summary>
    public bool IsComplete => FramesRun >= _log.Frames || (LevelEndFrame is { } end && FramesRun >= end + SettleFrames);

    public static RunReplay Start(GameEngine engine, InputLog log)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(log);
        if (engine.Random.Seed != log.Seed)
        {
            throw new ArgumentException($"The log was recorded with seed {log.Seed}; this engine has seed {engine.Random.Seed}.", nameof(log));
        }

        return new RunReplay(engine, log);
    }

    /// <summary>Stops replaying and gives the state hash the run ended with.</summary>
    public string Finish()
    {
        Stop();
        return Hashing.Compute();
    }

    protected override void TakeIn(int frame, List<PointerEvent> pointers, List<(Key Key, bool Down)> keys)
    {
        pointers.Clear();
        keys.Clear();
        IReadOnlyList<InputLogEvent> events = _log.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            InputLogEvent e = events[_next++];
            if (e.IsKey)
            {
                keys.Add((e.Key, e.Kind == InputLogEvent.EventKind.KeyDown));
            }
            else
            {
                pointers.Add(e.ToPointerEvent());
            }
        }
    }
}
