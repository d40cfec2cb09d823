using System.Globalization;
using Ferry.Engine;
using Ferry.Engine.Automation;
using Ferry.Engine.Preferences;
using Ferry.Engine.Storage;

namespace Ferry.App;

/// <summary>
/// A run of the app under <c>--record</c> or <c>--replay</c>: prepared from the command line before the engine is
/// made (a replay brings its own seed, device and preferences, and never touches the player's saved ones), started
/// once the game is installed and before the first scene loads, finished when the host has stopped. Headless and in
/// the window the run is the same: frames of exactly 1/60 s until <see cref="EndsAfterFrame"/> says it is over.
/// </summary>
public sealed class RunAutomation
{
    private readonly string? _recordPath;
    private readonly string? _replayPath;
    private readonly InputLog? _log;
    private readonly string? _device;
    private readonly string? _traceHashPath;
    private AutomatedRun? _run;
    private OwnedFile.Pending? _traceFile;
    private StreamWriter? _trace;
    private int _tracedFrames;

    private RunAutomation(string? recordPath, string? replayPath, InputLog? log, string? device, string? traceHashPath)
    {
        _recordPath = recordPath;
        _replayPath = replayPath;
        _traceHashPath = traceHashPath;
        _log = log;
        _device = log is null ? device : log.Device;
        EndsAfterFrame = IsOver;
    }

    /// <summary>The log being replayed, or null while recording.</summary>
    public InputLog? Log => _log;

    public bool IsReplay => _log is not null;

    /// <summary>Asked by either host after each frame.</summary>
    public Func<bool> EndsAfterFrame { get; }

    /// <summary>
    /// Null when neither option is given. A replay file that cannot be played throws <see cref="InputLogException"/>
    /// with its one-line reason; a recording that could not be saved where asked throws <see cref="ArgumentException"/>.
    /// </summary>
    public static RunAutomation? Prepare(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.TraceHashPath is { } tracePath && OutputPath.FindProblem(tracePath, makesFolders: false) is { } traceProblem)
        {
            throw new ArgumentException($"--trace-hash cannot write '{tracePath}': {traceProblem}");
        }

        if (options.ReplayPath is { } replayPath)
        {
            return new RunAutomation(null, replayPath, InputLogFile.Load(replayPath, GameVersion.Current, PlayerSaves.Rules), null, options.TraceHashPath);
        }

        if (options.RecordPath is { } recordPath)
        {
            if (OutputPath.FindProblem(recordPath, makesFolders: false) is { } problem)
            {
                throw new ArgumentException($"--record cannot write '{recordPath}': {problem}");
            }

            return new RunAutomation(recordPath, null, null, options.Device, options.TraceHashPath);
        }

        return null;
    }

    /// <summary>The seed the engine is made with: the recording's for a replay.</summary>
    public int Seed(int requested) => _log?.Seed ?? requested;

    /// <summary>The simulated phone of the run: the recording's for a replay.</summary>
    public string? Device => _device;

    /// <summary>A replay keeps its preferences in memory, starting from the recording's; a recording uses the player's.</summary>
    public IPreferences? ReplayPreferences() => _log is null ? null : new MemoryPreferences();

    /// <summary>The most frames a headless run takes: a replay stops at its log's end, a recording after the usual 600.</summary>
    public int HeadlessFrames(int? requested) => requested ?? _log?.Frames ?? 600;

    public void Start(GameEngine engine, int level)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _run = _log is null ? RunRecording.Start(engine, GameVersion.Current, level, _device) : RunReplay.Start(engine, _log);
        if (_traceHashPath is not null)
        {
            // Flushed line by line into its temporary file, renamed into place when the run ends: a run killed part-way
            // still shows how far it went, in that temporary file beside the trace.
            _traceFile = OwnedFile.Begin(_traceHashPath);
            _trace = new StreamWriter(_traceFile.Stream, leaveOpen: true) { AutoFlush = true, NewLine = "\n" };
        }
    }

    /// <summary>Saves the recording or checks the replay's hash; prints what happened and gives the exit code.</summary>
    public int Finish(TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (CloseTrace() is { } traceProblem)
        {
            errors.WriteLine($"ferry: cannot write the trace to '{_traceHashPath}': {traceProblem}");
            return 1;
        }

        switch (_run)
        {
            case RunRecording recording:
                return Save(recording.Finish(), output, errors);
            case RunReplay replay:
                return Check(replay, output, errors);
            default:
                throw new InvalidOperationException("The run was never started.");
        }
    }

    /// <summary>Puts the trace written so far in its place; the reason when it cannot be, else null. Safe to call twice.</summary>
    public string? CloseTrace()
    {
        if (_traceFile is null)
        {
            return null;
        }

        OwnedFile.Pending file = _traceFile;
        _traceFile = null;
        try
        {
            _trace?.Dispose();
            _trace = null;
            file.Commit();
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception.Message.ReplaceLineEndings(" ");
        }
        finally
        {
            file.Dispose();
        }
    }

    private bool IsOver()
    {
        if (_run is null)
        {
            return false;
        }

        // One line per frame run, "frames hash": the first line two traces differ in is the frame where the runs part.
        if (_trace is not null && _run.FramesRun > _tracedFrames)
        {
            _tracedFrames = _run.FramesRun;
            _trace.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_tracedFrames} {_run.Hashing.Compute()}"));
        }

        return _run.IsOver;
    }

    private int Save(InputLog log, TextWriter output, TextWriter errors)
    {
        if (log.Frames == 0)
        {
            errors.WriteLine($"ferry: the run ended before its first frame; nothing was recorded to '{_recordPath}'");
            return 1;
        }

        try
        {
            InputLogFile.Save(log, _recordPath!);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ferry: cannot write the recording to '{_recordPath}': {exception.Message.ReplaceLineEndings(" ")}");
            return 1;
        }

        output.WriteLine($"recorded {log.Frames} frames ({log.Events.Count} input events) to {_recordPath}; state hash {log.Hash}");
        return 0;
    }

    private int Check(RunReplay replay, TextWriter output, TextWriter errors)
    {
        bool complete = replay.IsComplete;
        int frames = replay.FramesRun;
        string hash = replay.Finish();
        InputLog log = replay.Log;
        if (!complete)
        {
            output.WriteLine($"replayed {frames} of the {log.Frames} frames of {_replayPath} (stopped early, so the hash is not compared); state hash {hash}");
            return 0;
        }

        if (log.Hash is null)
        {
            output.WriteLine($"replayed {frames} frames of {_replayPath}; state hash {hash} (the log has none to compare)");
            return 0;
        }

        if (log.Hash != hash)
        {
            errors.WriteLine($"ferry: the replay of {_replayPath} ended in state hash {hash}, the recording in {log.Hash}: the run went differently");
            return 1;
        }

        output.WriteLine($"replayed {frames} frames of {_replayPath}; state hash {hash}, as recorded");
        return 0;
    }
}
