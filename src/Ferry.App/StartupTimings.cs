using System.Diagnostics;
using System.Globalization;
using Ferry.Engine;
using Ferry.Game.Level.Flow;

namespace Ferry.App;

/// <summary>
/// Times, from process start, the first presented frame of the start-up scene and the first interactive frame of
/// the game scene (the first frame with a level in play). A frame counts as presented when the next frame begins,
/// after the host has drawn it, so the figures include the first draw.
/// </summary>
public sealed class StartupTimings : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly int _startupIndex;
    private readonly DateTime _processStart;
    private bool _startupRan;
    private bool _gameRan;

    private StartupTimings(GameEngine engine, int startupIndex)
    {
        _engine = engine;
        _startupIndex = startupIndex;
        using var process = Process.GetCurrentProcess();
        _processStart = process.StartTime.ToUniversalTime();
    }

    public double? StartupFrameMilliseconds { get; private set; }

    public double? GameFrameMilliseconds { get; private set; }

    public static StartupTimings Install(GameEngine engine, int startupIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var timings = new StartupTimings(engine, startupIndex);
        // First of the frame: the previous frame has been drawn by now.
        engine.AddSystem(FramePhase.Input, int.MinValue, timings);
        // Last of the frame's updates: the frame's start and frame calls have run.
        engine.AddSystem(FramePhase.Tweens, int.MaxValue, new FrameWatcher(timings));
        return timings;
    }

    /// <summary>Start of a frame: the previous one has been drawn.</summary>
    public void Run()
    {
        if (_startupRan && StartupFrameMilliseconds is null)
        {
            StartupFrameMilliseconds = SinceStart();
        }

        if (_gameRan && GameFrameMilliseconds is null)
        {
            GameFrameMilliseconds = SinceStart();
        }
    }

    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"start-up: first frame {Format(StartupFrameMilliseconds)} after process start; game: first interactive frame {Format(GameFrameMilliseconds)} after process start");

    private static string Format(double? milliseconds) =>
        milliseconds is double value ? string.Create(CultureInfo.InvariantCulture, $"{value:0} ms") : "not reached";

    private double SinceStart() => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    /// <summary>After the frame calls: which scene ran this frame, and whether a level is in play.</summary>
    private sealed class FrameWatcher(StartupTimings timings) : IFrameSystem
    {
        private LevelManager? _levelManager;

        public void Run()
        {
            GameEngine engine = timings._engine;
            if (engine.ActiveScene.BuildIndex == timings._startupIndex)
            {
                timings._startupRan = true;
                return;
            }

            // Left installed once done: removing a system while its phase runs would skip the next one that frame.
            if (timings._gameRan)
            {
                return;
            }

            _levelManager ??= engine.FindFirst<LevelManager>();
            if (_levelManager is not null && _levelManager.IsDestroyed)
            {
                _levelManager = null;
            }
            else if (_levelManager?.CurrentLevel is not null)
            {
                timings._gameRan = true;
            }
        }
    }
}
