using System.Diagnostics;
using System.Globalization;
using Ferry.Engine;

namespace Ferry.App;

/// <summary>Runs the game without a window at a fixed 60 frames per second of game time, as fast as it can.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs up to <paramref name="frames"/> frames; <paramref name="endsAfterFrame"/> can end the run sooner (a replay played to its end).</summary>
    public static string Run(GameEngine engine, int frames, Func<bool>? endsAfterFrame = null)
    {
        var watch = Stopwatch.StartNew();
        double slowest = 0;
        long previous = 0;
        long firstFrameEnd = 0;
        int ran = 0;
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(FrameSeconds);
            ran++;
            long now = watch.ElapsedTicks;
            if (i == 0)
            {
                firstFrameEnd = now;
            }

            slowest = Math.Max(slowest, (now - previous) * 1000.0 / Stopwatch.Frequency);
            previous = now;
            if (endsAfterFrame is not null && endsAfterFrame())
            {
                break;
            }
        }

        double total = watch.Elapsed.TotalMilliseconds;
        double firstFrameAfterStart = SinceProcessStart() - ((watch.ElapsedTicks - firstFrameEnd) * 1000.0 / Stopwatch.Frequency);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{ran} frames in {total:0.0} ms: {total / ran:0.000} ms per frame, slowest {slowest:0.000} ms, {engine.Clock.Time:0.00} s of game time; first frame done {firstFrameAfterStart:0} ms after the process started");
    }

    // Start-up as a player feels it: from the launch, runtime start included, to the end of the first frame.
    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
    }
}
