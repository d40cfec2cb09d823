using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;

namespace Ferry.Engine.Analytics;

/// <summary>
/// The client of the hosted product-analytics service's batch API (<c>POST {endpoint}/2/httpapi</c>). Logging an event
/// only hands it to a worker thread, which keeps every event in a queue file in the data folder before it is sent
/// and removes it only once the server has taken it, so a crash, a kill or a server that is down loses nothing.
/// The API key is held in memory only: it never reaches a log line, an exception or the queue file.
/// </summary>
/// <remarks>
/// Sessions: with <see cref="TrackingSessionEvents"/> on, <see cref="Initialize"/> opens a session and logs its start.
/// With it off the caller decides: the client goes on in the session the last run ended in (kept with the queue), so
/// a <c>session_end</c> logged first names that session, until <see cref="StartNewSession"/> opens the next one.
/// </remarks>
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

    /// <summary>The <c>session_id</c> of an event in no session, as the service reads it.</summary>
    public const long NoSession = -1;

    /// <summary>
    /// The longest API key taken. The service's project keys are a few dozen characters; a longer value is a mistake
    /// (a file or a secret of something else pasted in), which would be sent with every request and refused anyway.
    /// </summary>
    public const int MaxApiKeyLength = 256;

    private readonly AnalyticsClientOptions _options;
    private readonly EngineLog _log;
    private readonly BatchSender _sender;
    private string? _serverUrl;
    private string? _apiKey;
    private long _lastSessionId;
    private PropertyCopy.Cuts _toldCuts;
    private bool _disposed;

    public AnalyticsClient(AnalyticsClientOptions options, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        _options = options;
        _log = log;
        DeviceId = DeviceIdFile.LoadOrCreate(options.DataDirectory, message => log.Warning(message));
        _sender = new BatchSender(options, DeviceId);
        _lastSessionId = _sender.KeptSessionId;
    }

    /// <summary>Raised on the main thread for every event logged, with the map as it was given; for tools and tests.</summary>
    public event Action<string, IReadOnlyDictionary<string, object>?>? EventLogged;

    /// <summary>The random id of this installation, kept in the data folder.</summary>
    public string DeviceId { get; }

    /// <summary>The running session's start in milliseconds since the epoch; <see cref="NoSession"/> while there is none.</summary>
    public long SessionId { get; private set; } = NoSession;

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

    /// <summary>Events the server has taken in this run.</summary>
    public int SentCount => _sender.Sent;

    /// <summary>Events given up in this run: refused by the server, too large for any request, or pushed out of a full queue.</summary>
    public int DroppedCount => _sender.Dropped;

    /// <summary>The queue file, or null when the queue lives in memory and what is left at quit is lost.</summary>
    public string? QueuePath => _sender.QueuePath;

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

    /// <summary>
    /// Starts sending with the project's key (<c>FERRY_ANALYTICS_KEY</c> wins over it). With session tracking on it
    /// opens a session; with it off the kept session goes on (see the remarks).
    /// </summary>
    public void Initialize(string? apiKey)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _apiKey = NonEmpty(_options.Environment(KeyVariable)) ?? NonEmpty(apiKey);
        IsInitialized = true;
        Configure();
        if (TrackingSessionEvents)
        {
            StartNewSession();
            LogEvent(SessionStartEvent);
        }
        else if (SessionId == NoSession && _sender.KeptSessionId > 0)
        {
            SessionId = _sender.KeptSessionId;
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

        PropertyCopy.Cuts cuts = PropertyCopy.Cuts.None;
        string type = PropertyCopy.Text(eventType, ref cuts);
        KeyValuePair<string, object?>[]? copy = PropertyCopy.Copy(properties, ref cuts);
        if ((cuts & ~_toldCuts) != PropertyCopy.Cuts.None)
        {
            TellCuts(type, cuts & ~_toldCuts);
        }

        _sender.Enqueue(new LoggedEvent(type, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), SessionId, copy));
        EventLogged?.Invoke(eventType, properties);
    }

    /// <summary>Waits up to <paramref name="wait"/> for every queued event to reach the server; true when none is left.</summary>
    public bool Flush(TimeSpan wait)
    {
        bool done = _sender.Flush(wait);
        Pump();
        return done;
    }

    /// <summary>
    /// Sends what waits for at most the quit wait, without waiting out a back-off or a throttle pause that ends later;
    /// true when nothing is left. What is left stays in the queue file (or is lost with a queue in memory).
    /// </summary>
    public bool Drain()
    {
        TimeSpan wait = _options.QuitWait < MaxQuitWait ? _options.QuitWait : MaxQuitWait;
        bool done = !IsSending || wait <= TimeSpan.Zero ? PendingCount == 0 : _sender.Drain(wait);
        Pump();
        return done;
    }

    /// <summary>Writes what the worker has to say to the engine log; the engine calls this every frame.</summary>
    public void Pump() => _sender.Pump(_log);

    /// <summary>On quit: logs the session end if the client tracks sessions, drains the queue (<see cref="Drain"/>), and stops.</summary>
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

        Drain();
        _disposed = true;
        _sender.Dispose();
        Pump();
    }

    public override string ToString() =>
        $"AnalyticsClient ({(IsSending && ServerUrl is { } url && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ? AnalyticsEndpoint.Describe(uri) : "off")})";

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
            _log.Error($"Analytics is off: the endpoint is refused because {Scrub(problem)}; events are kept in the queue.");
        }
        else if (_apiKey is null)
        {
            _log.Info("Analytics is off: no API key is set; events are kept in the queue.");
            batchUri = null;
        }
        else if (KeyProblem(_apiKey) is { } keyProblem)
        {
            _log.Error($"Analytics is off: the API key is refused because {keyProblem}; events are kept in the queue.");
            batchUri = null;
        }

        IsSending = batchUri is not null;
        _sender.Configure(batchUri, batchUri is null ? null : _apiKey);
    }

    private static string? KeyProblem(string key)
    {
        if (key.Length > MaxApiKeyLength)
        {
            return $"it is {key.Length} characters long, more than any real key (at most {MaxApiKeyLength})";
        }

        foreach (char c in key)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return "it holds spaces or control characters, which no real key has";
            }
        }

        return null;
    }

    private string Scrub(string text) => _apiKey is { Length: > 0 } key ? text.Replace(key, "[key]", StringComparison.Ordinal) : text;

    private void TellCuts(string eventType, PropertyCopy.Cuts cuts)
    {
        _toldCuts |= cuts;
        var what = new List<string>();
        if ((cuts & PropertyCopy.Cuts.Text) != 0)
        {
            what.Add($"text longer than {PropertyCopy.MaxTextLength} characters is cut to {PropertyCopy.MaxTextLength}");
        }

        if ((cuts & PropertyCopy.Cuts.Entries) != 0)
        {
            what.Add($"maps and lists keep their first {PropertyCopy.MaxEntries} entries");
        }

        if ((cuts & PropertyCopy.Cuts.Depth) != 0)
        {
            what.Add($"values nested deeper than {PropertyCopy.MaxDepth} levels are sent empty");
        }

        if ((cuts & PropertyCopy.Cuts.NotANumber) != 0)
        {
            what.Add("NaN and infinite numbers are sent empty, as JSON has no such numbers");
        }

        _log.Warning($"Analytics event '{LogText.Safe(eventType)}' is cut to the service's limits: {string.Join("; ", what)}. Later cuts of these kinds are not told.");
    }

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
