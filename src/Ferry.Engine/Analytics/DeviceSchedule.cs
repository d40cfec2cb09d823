namespace Ferry.Engine.Analytics;

/// <summary>
/// When one device's events may go: after a throttle it waits out the pause and then keeps to a pace below the rate
/// the server allows it (smaller batches, spaced), so a long backlog goes out instead of being refused again and
/// again; over its daily quota it waits longer; silenced, it sends nothing more. Times are milliseconds of the
/// sender's clock.
/// </summary>
internal sealed class DeviceSchedule
{
    /// <summary>How much of the server's rate a paced device uses: bursts and slow answers must not tip it over.</summary>
    public const double PaceShare = 0.8;

    /// <summary>The slowest pace a device is brought to by throttles that keep coming.</summary>
    public const double SlowestPace = 1;

    public long PausedUntil { get; private set; }

    public bool IsPaced { get; private set; }

    /// <summary>Events a second while paced.</summary>
    public double Pace { get; private set; }

    public bool IsSilenced { get; private set; }

    /// <summary>Events of this device in the batch being put together; the sender resets it after each batch.</summary>
    public int Taken { get; set; }

    private long NextAllowed { get; set; }

    /// <summary>The most events of this device one request may carry.</summary>
    public int Allowance => IsPaced ? Math.Max(1, (int)Pace) : int.MaxValue;

    public long ReadyAt => IsSilenced ? long.MaxValue : Math.Max(PausedUntil, IsPaced ? NextAllowed : 0);

    public bool IsReady(long now) => ReadyAt <= now;

    /// <summary>The server throttled this device: wait until <paramref name="until"/>, then keep a pace under its rate.</summary>
    public void Throttle(long until, int eventsPerSecond)
    {
        PausedUntil = Math.Max(PausedUntil, until);
        double share = Math.Max(SlowestPace, eventsPerSecond * PaceShare);

        // Throttled again while keeping a pace: the server counts more tightly than its figure says.
        Pace = IsPaced ? Math.Max(SlowestPace, Math.Min(share, Pace / 2)) : share;
        IsPaced = true;
    }

    /// <summary>Over the daily quota: nothing goes before <paramref name="until"/>.</summary>
    public void Hold(long until) => PausedUntil = Math.Max(PausedUntil, until);

    public void Silence() => IsSilenced = true;

    /// <summary>A request carrying <paramref name="count"/> of this device's events left at <paramref name="now"/>.</summary>
    public void Sent(int count, long now)
    {
        if (IsPaced)
        {
            NextAllowed = now + (long)Math.Ceiling(count * 1000 / Pace);
        }
    }

    /// <summary>The device's backlog is delivered: later events go at the normal rhythm again.</summary>
    public void Drained()
    {
        IsPaced = false;
        NextAllowed = 0;
    }
}
