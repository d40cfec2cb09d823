namespace Ferry.Engine.Analytics;

/// <summary>
/// The sender's sense of time: when a back-off or a throttle pause ends and when a batch is due. The default is the
/// machine's monotonic clock; tests give a clock of their own so a 30 s pause is checked without waiting for it.
/// </summary>
public abstract class AnalyticsClock
{
    /// <summary>The machine's monotonic clock.</summary>
    public static AnalyticsClock System { get; } = new SystemClock();

    /// <summary>Time since a fixed start; only differences matter.</summary>
    public abstract TimeSpan Now { get; }

    /// <summary>
    /// Blocks until <paramref name="wake"/> is released or <paramref name="timeout"/> of this clock's time has passed;
    /// <see cref="Timeout.InfiniteTimeSpan"/> waits for the release alone. Returning early is allowed: the caller
    /// looks again at what is due.
    /// </summary>
    public abstract void Wait(SemaphoreSlim wake, TimeSpan timeout);

    private sealed class SystemClock : AnalyticsClock
    {
        private readonly long _start = global::System.Diagnostics.Stopwatch.GetTimestamp();

        public override TimeSpan Now => global::System.Diagnostics.Stopwatch.GetElapsedTime(_start);

        public override void Wait(SemaphoreSlim wake, TimeSpan timeout)
        {
            // A semaphore's wait takes at most int.MaxValue milliseconds; longer waits come round again.
            if (timeout != Timeout.InfiniteTimeSpan && timeout.TotalMilliseconds > int.MaxValue)
            {
                timeout = TimeSpan.FromMilliseconds(int.MaxValue);
            }

            wake.Wait(timeout < TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan ? TimeSpan.Zero : timeout);
        }
    }
}
