using Ferry.Engine.Analytics;

namespace Ferry.Engine.Testing;

/// <summary>
/// A clock for the sender that never makes a test wait: whenever the sender would wait for a time (a back-off, a
/// throttle pause, the flush interval) with nothing to wake it, the clock jumps ahead by that time at once. The test
/// server reads the same clock, so the pauses and rates it sees are the ones the sender kept.
/// </summary>
public sealed class JumpingClock : AnalyticsClock
{
    private long _ticks;

    public override TimeSpan Now => new(Interlocked.Read(ref _ticks));

    public override void Wait(SemaphoreSlim wake, TimeSpan timeout)
    {
        if (wake.Wait(0))
        {
            return;
        }

        if (timeout == Timeout.InfiniteTimeSpan)
        {
            wake.Wait();
            return;
        }

        if (timeout > TimeSpan.Zero)
        {
            Interlocked.Add(ref _ticks, timeout.Ticks);
        }
    }
}
