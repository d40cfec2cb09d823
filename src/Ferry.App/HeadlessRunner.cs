using System.Diagnostics;
using System.Globalization;
using Ferry.Engine;

namespace Ferry.App;

/// <summary>Runs the game without a window at a fixed 60 frames per second of game time, as fast as it can.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Runs up to <paramref name="frames"/> frames; <paramref name="endsAfterFrame"/> can end the run sooner (a replay
    /// played to its end). <paramref name="frameDone"/> hears each frame's own length in milliseconds, the tick alone,
    /// before the end is asked for, so what it does between frames is never counted as a frame.
    /// </summary>
    public static string Run(GameEngine engine, int frames, Func<bool>? endsAfterFrame = null, Action<double>? frameDone = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var watch = Stopwatch.StartNew();
        double slowest = 0;
        double ticking = 0;
        long firstFrameEnd = 0;
        int ran = 0;
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Tick(FrameSeconds);
            long end = Stopwatch.GetTimestamp();
            ran++;
            if (i == 0)
            {
                firstFrameEnd = watch.ElapsedTicks;
            }

            double milliseconds = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            ticking += milliseconds;
            slowest = Math.Max(slowest, milliseconds);
            frameDone?.Invoke(milliseconds);
            if (engine.IsQuitRequested || (endsAfterFrame is not null && endsAfterFrame()))
            {
                break;
            }
        }

        if (ran == 0)
        {
            return "0 frames run";
        }

        double total = watch.Elapsed.TotalMilliseconds;
        double firstFrameAfterStart = SinceProcessStart() - ((watch.ElapsedTicks - firstFrameEnd) * 1000.0 / Stopwatch.Frequency);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{ran} frames in {total:0.0} ms: {ticking / ran:0.000} ms per frame, slowest {slowest:0.000} ms, {engine.Clock.Time:0.00} s of game time; first frame done {firstFrameAfterStart:0} ms after the process started");
    }

    // Start-up as a player feels it: from the launch, runtime start included, to the end of the first frame.
    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
    }
}
