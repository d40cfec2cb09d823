using Ferry.Engine.Analytics;
using Ferry.Game.Level.Flow;

namespace Ferry.App.Modes;

/// <summary>
/// <c>--headless</c>: the game without a window, as fast as it runs, for <c>--frames</c> frames, until the bot has
/// played its levels or a recording or replay is over; then the timing summary and the parts' reports.
/// </summary>
public sealed class HeadlessGameMode : GameMode
{
    /// <summary>Frames a headless run takes when nothing else says.</summary>
    public const int DefaultFrames = 600;

    protected override bool IsHeadless => true;

    protected override int Play(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        int frames = session.Options.Frames ?? session.Bot?.FrameLimit ?? session.Automation?.HeadlessFrames(null) ?? DefaultFrames;
        LevelLoadReport loads = LevelLoadReport.Of(session.Engine);
        Func<bool>? ends = session.EndsAfterFrame();
        Console.WriteLine(HeadlessRunner.Run(session.Engine, frames, () => loads.Failures.Count > 0 | (ends?.Invoke() ?? false), session.Bot?.FrameDone));
        if (loads.Failures.Count > 0)
        {
            // Told in the log already; a headless run has no player to press on.
            return 1;
        }

        Console.WriteLine(session.Timings.Summary());
        if (session.Bot?.Endurance is { } endurance)
        {
            // What can still go out goes before the line is written, so the line tells what the quit leaves.
            AnalyticsClient? analytics = session.Engine.TryGetService(out AnalyticsClient? client) ? client : null;
            analytics?.Drain();
            Console.WriteLine(endurance.Summary(analytics));
        }

        session.PrintStress();
        return session.Finish();
    }
}
