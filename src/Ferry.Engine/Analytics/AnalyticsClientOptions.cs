namespace Ferry.Engine.Analytics;

/// <summary>
/// How an <see cref="AnalyticsClient"/> keeps and sends its events. The defaults are the ones the game ships with;
/// tests shorten the timings.
/// </summary>
public sealed record AnalyticsClientOptions
{
    /// <summary>Where the device id and the queue file live; null keeps both in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>An endpoint given on the command line; beats the environment and the build's settings.</summary>
    public string? ServerUrlOverride { get; init; }

    /// <summary>Looks up an environment variable (null when unset); the process environment by default.</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>A batch goes out once this many events wait.</summary>
    public int BatchSize { get; init; } = 30;

    /// <summary>Waiting events go out at least this often.</summary>
    public TimeSpan FlushInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The queue keeps at most this many events; beyond, the oldest are dropped.</summary>
    public int MaxQueuedEvents { get; init; } = 10_000;

    public int MaxEventsPerRequest { get; init; } = AnalyticsClient.MaxEventsPerRequest;

    public int MaxBytesPerRequest { get; init; } = AnalyticsClient.MaxBytesPerRequest;

    /// <summary>A request without an answer after this long counts as a network error.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The first retry delay; each further failure doubles it up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The longest a quit waits for the last events to go out; a back-off or a throttle pause longer than what is left
    /// is not waited out (the events stay in the queue file, or are lost with a queue in memory).
    /// </summary>
    public TimeSpan QuitWait { get; init; } = AnalyticsClient.MaxQuitWait;

    /// <summary>The clock the sender's waits (back-offs, throttle pauses, the flush interval) run on.</summary>
    public AnalyticsClock Clock { get; init; } = AnalyticsClock.System;

    public string AppVersion { get; init; } = DefaultAppVersion();

    public string Platform { get; init; } = "Desktop";

    private static string DefaultAppVersion()
    {
        System.Reflection.Assembly? entry = System.Reflection.Assembly.GetEntryAssembly();
        string? version = entry?.GetName().Version?.ToString(3);
        return string.IsNullOrEmpty(version) ? "0.0.0" : version;
    }
}
