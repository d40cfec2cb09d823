using System.Diagnostics;
using System.Globalization;
using Ferry.Engine;

namespace Ferry.App;

/// <summary>Runs the game without a window at a fixed 60 frames per second of game time, as fast as it can.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    public static string Run(GameEngine engine, int frames)
    {
        var watch = Stopwatch.StartNew();
        double slowest = 0;
        long previous = 0;
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(FrameSeconds);
            long now = watch.ElapsedTicks;
            slowest = Math.Max(slowest, (now - previous) * 1000.0 / Stopwatch.Frequency);
            previous = now;
        }

        double total = watch.Elapsed.TotalMilliseconds;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{frames} frames in {total:0.0} ms: {total / frames:0.000} ms per frame, slowest {slowest:0.000} ms, {engine.Clock.Time:0.00} s of game time");
    }
}
