using Ferry.Engine.Input;

namespace Ferry.Engine.Automation;

/// <summary>
/// A run whose input is recorded or replayed. It taps the input service, counts frames from the first input phase
/// after it started (frame 0), and is the engine service the game tells when the level has ended; the run is over
/// <see cref="SettleFrames"/> frames later, so what the end set moving has come to rest in the final state.
/// Hosts step it at exactly 1/60 s a frame and ask <see cref="IsOver"/> after each one.
/// </summary>
public abstract class AutomatedRun : IInputTap
{
    /// <summary>One second at 60 frames a second.</summary>
    public const int SettleFrames = 60;

    private bool _stopped;

    protected AutomatedRun(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.TryGetService(out AutomatedRun? _))
        {
            throw new InvalidOperationException("This engine already records or replays a run.");
        }

        Engine = engine;
        Input = InputModule.Install(engine);
        if (Input.Tap is not null)
        {
            throw new InvalidOperationException("The input service is already tapped.");
        }

        Hashing = StateHashing.Install(engine);
        engine.AddService(this);
        Input.Tap = this;
    }

    public GameEngine Engine { get; }

    public StateHashing Hashing { get; }

    /// <summary>Frames whose input has been taken in since the run started.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The number of frames run when the game reported the level's end, or null while it goes on.</summary>
    public int? LevelEndFrame { get; private set; }

    /// <summary>True once the level has ended and settled; a replay is also over at its log's last frame.</summary>
    public virtual bool IsOver => !_stopped && LevelEndFrame is { } end && FramesRun >= end + SettleFrames;

    protected InputService Input { get; }

    /// <summary>The game's hook: the level is won or lost. Later reports change nothing.</summary>
    public void ReportLevelEnd() => LevelEndFrame ??= FramesRun;

    /// <summary>Tells the engine's run, if it has one, that the level has ended.</summary>
    public static void ReportLevelEnd(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.TryGetService(out AutomatedRun? run))
        {
            run.ReportLevelEnd();
        }
    }

    void IInputTap.TakeIn(List<PointerEvent> pointers, List<(Key Key, bool Down)> keys)
    {
        if (_stopped)
        {
            return;
        }

        TakeIn(FramesRun, pointers, keys);
        FramesRun++;
    }

    /// <summary>Lets go of the input service: later frames neither record nor replay.</summary>
    protected void Stop()
    {
        if (!_stopped)
        {
            _stopped = true;
            if (ReferenceEquals(Input.Tap, this))
            {
                Input.Tap = null;
            }
        }
    }

    protected abstract void TakeIn(int frame, List<PointerEvent> pointers, List<(Key Key, bool Down)> keys);
}
