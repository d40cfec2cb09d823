using Ferry.Engine.Input;

namespace Ferry.Engine.Automation;

/// <summary>
/// Records what the host queues on the input service, frame by frame, from the frame after it starts. Start it
/// before the first scene loads, once the game has listed its preferences: it keeps their values at the start.
/// </summary>
public sealed class RunRecording : AutomatedRun
{
    private readonly string _gameVersion;
    private readonly int _seed;
    private readonly int _level;
    private readonly string? _device;
    private readonly IReadOnlyList<PreferenceSnapshot> _preferences;
    private readonly List<InputLogEvent> _events = [];
    private bool _full;

    private RunRecording(GameEngine engine, string gameVersion, int level, string? device)
        : base(engine)
    {
        _gameVersion = gameVersion;
        _seed = engine.Random.Seed;
        _level = level;
        _device = device;
        _preferences = Hashing.TakePreferences();
    }

    /// <summary>Over when the level has ended and settled, or when the log is as long as a log may be.</summary>
    public override bool IsOver => base.IsOver || FramesRun >= InputLog.MaxFrames || _full;

    /// <summary>The events recorded so far.</summary>
    public IReadOnlyList<InputLogEvent> Events => _events;

    public static RunRecording Start(GameEngine engine, string gameVersion, int level, string? device = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(gameVersion);
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        return new RunRecording(engine, gameVersion, level, device);
    }

    /// <summary>Stops recording and gives the log of the run with the state hash it ended with (no frames when none ran: not a log to keep).</summary>
    public InputLog Finish()
    {
        Stop();
        return new InputLog
        {
            GameVersion = _gameVersion,
            Seed = _seed,
            Level = _level,
            Device = _device,
            Frames = FramesRun,
            Hash = Hashing.Compute(),
            Preferences = _preferences,
            Events = [.. _events],
        };
    }

    protected override void TakeIn(int frame, List<PointerEvent> pointers, List<(Key Key, bool Down)> keys)
    {
        if (_events.Count + pointers.Count + keys.Count > InputLog.MaxEvents)
        {
            // Past what a log may hold: the run is over after this frame, whose input is not kept.
            _full = true;
            return;
        }

        foreach (PointerEvent pointerEvent in pointers)
        {
            // The service drops a position that is not a number without effect, and JSON cannot hold one.
            if (pointerEvent.OnPlayArea || (float.IsFinite(pointerEvent.Position.X) && float.IsFinite(pointerEvent.Position.Y)))
            {
                _events.Add(InputLogEvent.Of(frame, pointerEvent));
            }
        }

        foreach ((Key key, bool down) in keys)
        {
            if (Enum.IsDefined(key) && key != Key.None)
            {
                _events.Add(new InputLogEvent(frame, down ? InputLogEvent.EventKind.KeyDown : InputLogEvent.EventKind.KeyUp, Key: key));
            }
        }
    }
}
