using Ferry.Engine.Analytics;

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
        Console.WriteLine(HeadlessRunner.Run(session.Engine, frames, session.EndsAfterFrame(), session.Bot?.FrameDone));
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
