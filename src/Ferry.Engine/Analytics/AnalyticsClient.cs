using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;

namespace Ferry.Engine.Analytics;

/// <summary>
/// The client of the hosted product-analytics service's batch API (<c>POST {endpoint}/2/httpapi</c>). Logging an event
/// only hands it to a worker thread, which keeps every event in a queue file in the data folder before it is sent
/// and removes it only once the server has taken it, so a crash, a kill or a server that is down loses nothing.
/// The API key is held in memory only: it never reaches a log line, an exception or the queue file.
/// </summary>
public sealed class AnalyticsClient : IDisposable
{
    public const string ApiPath = "/2/httpapi";
    public const string EndpointVariable = "FERRY_ANALYTICS_ENDPOINT";
    public const string KeyVariable = "FERRY_ANALYTICS_KEY";
    public const int MaxEventsPerRequest = 2000;

    /// <summary>1 MB, the batch API's limit on a request body.</summary>
    public const int MaxBytesPerRequest = 1_000_000;

    public const string SessionStartEvent = "session_start";
    public const string SessionEndEvent = "session_end";

    public static readonly TimeSpan MaxQuitWait = TimeSpan.FromSeconds(2);

    private readonly AnalyticsClientOptions _options;
    private readonly EngineLog _log;
    private readonly BatchSender _sender;
    private string? _serverUrl;
    private string? _apiKey;
    private long _lastSessionId;
    private bool _disposed;

    public AnalyticsClient(AnalyticsClientOptions options, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        _options = options;
        _log = log;
        DeviceId = DeviceIdFile.LoadOrCreate(options.DataDirectory, message => log.Warning(message));
        _sender = new BatchSender(options, DeviceId);
    }

    /// <summary>Raised on the main thread for every event logged, with the map as it was given; for tools and tests.</summary>
    public event Action<string, IReadOnlyDictionary<string, object>?>? EventLogged;

    /// <summary>The random id of this installation, kept in the data folder.</summary>
    public string DeviceId { get; }

    /// <summary>The running session's start in milliseconds since the epoch; 0 before <see cref="Initialize"/>.</summary>
    public long SessionId { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Whether events go out: initialized with a key and an accepted endpoint. Otherwise they stay queued.</summary>
    public bool IsSending { get; private set; }

    /// <summary>The endpoint in use after the command line and the environment had their say; null when there is none.</summary>
    public string? ServerUrl => _options.ServerUrlOverride ?? NonEmpty(_options.Environment(EndpointVariable)) ?? _serverUrl;

    /// <summary>Whether the client writes info lines about its work (batches sent, retries); warnings are always written.</summary>
    public bool LoggingEnabled
    {
        get => _sender.LoggingEnabled;
        set => _sender.LoggingEnabled = value;
    }

    /// <summary>Whether the client logs session start and end itself (at <see cref="Initialize"/> and on quit).</summary>
    public bool TrackingSessionEvents { get; set; } = true;

    /// <summary>Events logged and not yet taken by the server.</summary>
    public int PendingCount => _sender.Pending;

    /// <summary>
    /// Makes the engine's shared client. Unless <paramref name="options"/> say otherwise, the data folder is the
    /// preferences file's folder; without one the queue and the device id stay in memory.
    /// </summary>
    public static AnalyticsClient Install(GameEngine engine, AnalyticsClientOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.TryGetService(out AnalyticsClient? _))
        {
            throw new InvalidOperationException("This engine already has its analytics client.");
        }

        // The queue lives beside the player's saves; an engine whose preferences are not kept in a file (tests,
        // tools) keeps its events in memory, so it never writes into a player's folder.
        options ??= new AnalyticsClientOptions
        {
            DataDirectory = engine.Preferences is FilePreferences file ? Path.GetDirectoryName(file.FilePath) : null,
        };
        return EngineModules.Install(engine, engine =>
        {
            var client = new AnalyticsClient(options, engine.Log);
            engine.AddSystem(FramePhase.Input, FrameSystemOrder.Analytics, new AnalyticsLogRelay(client));
            return client;
        });
    }

    /// <summary>Sets the service's address; the command line and <c>FERRY_ANALYTICS_ENDPOINT</c> still win over it.</summary>
    public void SetServerUrl(string? serverUrl)
    {
        _serverUrl = NonEmpty(serverUrl);
        if (IsInitialized)
        {
            Configure();
        }
    }

    /// <summary>Starts sending with the project's key (<c>FERRY_ANALYTICS_KEY</c> wins over it) and opens a session.</summary>
    public void Initialize(string? apiKey)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _apiKey = NonEmpty(_options.Environment(KeyVariable)) ?? NonEmpty(apiKey);
        IsInitialized = true;
        Configure();
        StartNewSession();
        if (TrackingSessionEvents)
        {
            LogEvent(SessionStartEvent);
        }
    }

    /// <summary>Opens a new session: later events carry its start time as their session id.</summary>
    public long StartNewSession()
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        // Ids must differ even for sessions opened within the same millisecond.
        SessionId = Math.Max(now, _lastSessionId + 1);
        _lastSessionId = SessionId;
        return SessionId;
    }

    public void LogEvent(string eventType) => LogEvent(eventType, null);

    /// <summary>Queues an event; the properties are copied, so the map may be reused once this returns.</summary>
    public void LogEvent(string eventType, IReadOnlyDictionary<string, object>? properties)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventType);
        if (_disposed)
        {
            return;
        }

        KeyValuePair<string, object>[]? copy = null;
        if (properties is { Count: > 0 })
        {
            copy = new KeyValuePair<string, object>[properties.Count];
            int i = 0;
            foreach (KeyValuePair<string, object> property in properties)
            {
                copy[i++] = property;
            }
        }

        _sender.Enqueue(new LoggedEvent(eventType, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), SessionId, copy));
        EventLogged?.Invoke(eventType, properties);
    }

    /// <summary>Waits up to <paramref name="wait"/> for every queued event to reach the server; true when none is left.</summary>
    public bool Flush(TimeSpan wait)
    {
        bool done = _sender.Flush(wait);
        Pump();
        return done;
    }

    /// <summary>Writes what the worker has to say to the engine log; the engine calls this every frame.</summary>
    public void Pump() => _sender.Pump(_log);

    /// <summary>On quit: logs the session end if the client tracks sessions, waits at most the quit wait for the queue to empty, and stops.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (IsInitialized && TrackingSessionEvents)
        {
            LogEvent(SessionEndEvent);
        }

        TimeSpan wait = _options.QuitWait < MaxQuitWait ? _options.QuitWait : MaxQuitWait;
        if (IsSending && wait > TimeSpan.Zero)
        {
            _sender.Flush(wait);
        }

        _disposed = true;
        _sender.Dispose();
        Pump();
    }

    public override string ToString() => $"AnalyticsClient ({(IsSending ? ServerUrl : "off")})";

    /// <summary>Stops as a killed process would, for tests: nothing more is saved or sent.</summary>
    internal void Kill()
    {
        _disposed = true;
        _sender.Halt();
    }

    private void Configure()
    {
        string? url = ServerUrl;
        Uri? batchUri = null;
        if (url is null)
        {
            _log.Info("Analytics is off: no endpoint is set; events are kept in the queue.");
        }
        else if ((batchUri = AnalyticsEndpoint.TryBatchUri(url, out string problem)) is null)
        {
            _log.Error($"Analytics is off: the endpoint is refused because {problem}; events are kept in the queue.");
        }
        else if (_apiKey is null)
        {
            _log.Info("Analytics is off: no API key is set; events are kept in the queue.");
            batchUri = null;
        }

        IsSending = batchUri is not null;
        _sender.Configure(batchUri, batchUri is null ? null : _apiKey);
    }

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
