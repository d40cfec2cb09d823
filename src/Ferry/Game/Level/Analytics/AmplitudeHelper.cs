using System.Diagnostics;
using System.Runtime.CompilerServices;
using Ferry.Engine;
using Ferry.Engine.Analytics;
using Ferry.Engine.Assets;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Analytics;

/// <summary>
/// The one analytics component of the running game: sets up the engine's analytics client, counts sessions in the
/// preferences and reports session and level events. Lives through scene loads.
/// </summary>
public sealed class AmplitudeHelper : Behaviour
{
    public const string SessionCountKey = "session_count";
    public const string LastActiveTimeKey = "LastActiveTime";

    public const string SessionFirstEvent = "session_first";
    public const string SessionStartEvent = "session_start";
    public const string SessionEndEvent = "session_end";
    public const string LevelStartedEvent = "level_started";
    public const string LevelCompletedEvent = "level_completed";
    public const string LevelFailedEvent = "level_failed";
    public const string LevelRestartEvent = "level_restart";
    public const string LevelIdProperty = "level_id";

    /// <summary>A resume after a pause longer than this, in seconds, starts a new session.</summary>
    [AuthoredField]
    private float _timeToSaveSession = 300f;

    /// <summary>Used only when neither the settings nor the environment give a key; leave it empty in shipped scenes.</summary>
    [AuthoredField]
    private string _apiKey = "";

    [AuthoredField]
    private AnalyticsSettings? _analyticsSettings;

    private AnalyticsClient? _amplitude;

    // Real time at the last pause: the host stops the frame loop while the game is in the background, so the
    // engine's clock alone would never see a long pause.
    private long _pausedAt;

    // One instance per running engine, so engines side by side (tests, tools) never report through each other.
    private static readonly ConditionalWeakTable<GameEngine, AmplitudeHelper> _instances = new();

    /// <summary>The first helper made in the running engine; stays when later ones are made.</summary>
    public static AmplitudeHelper? Instance =>
        GameEngine.Current is { } engine && _instances.TryGetValue(engine, out AmplitudeHelper? helper) && !helper.IsDestroyed ? helper : null;

    private IPreferences Preferences => Engine.Preferences;

    private int SessionCount
    {
        get => Preferences.GetInt(SessionCountKey, 0);
        set
        {
            Preferences.SetInt(SessionCountKey, value);
            Preferences.Save();
        }
    }

    private float LastActiveTime
    {
        get => Preferences.GetFloat(LastActiveTimeKey, 0f);
        set
        {
            Preferences.SetFloat(LastActiveTimeKey, value);
            Preferences.Save();
        }
    }

    private float EngineTime => (float)Engine.Clock.UnscaledTime;

    public void LevelStarted(int level_id) => SendLevelEvent(LevelStartedEvent, level_id);

    public void LevelCompleted(int level_id) => SendLevelEvent(LevelCompletedEvent, level_id);

    public void LevelFailed(int level_id) => SendLevelEvent(LevelFailedEvent, level_id);

    public void LevelRestart(int level_id) => SendLevelEvent(LevelRestartEvent, level_id);

    public void SendEvent(string eventName)
    {
        if (_amplitude is null)
        {
            return;
        }

        _amplitude.LogEvent(eventName);
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, object> properties)
    {
        if (_amplitude is null)
        {
            return;
        }

        _amplitude.LogEvent(eventName, properties);
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
#pragma warning disable RS0030 // The one wall clock of the game: the engine's clock stops in the background, and a long real absence starts a new session.
    public void ApplicationPaused(bool paused)
    {
        float now = EngineTime;
        if (paused)
        {
            LastActiveTime = now;
            _pausedAt = Stopwatch.GetTimestamp();
            return;
        }

        double engineAway = now - LastActiveTime;
        double realAway = _pausedAt == 0 ? 0 : Stopwatch.GetElapsedTime(_pausedAt).TotalSeconds;
        _pausedAt = 0;
        if (Math.Max(engineAway, realAway) > _timeToSaveSession)
        {
            EndSession();
            StartSession();
        }
    }
#pragma warning restore RS0030

    /// <summary>Forgets the running engine's instance, so the next helper made becomes it; for tests.</summary>
    internal static void ResetInstance()
    {
        if (GameEngine.Current is { } engine)
        {
            _instances.Remove(engine);
        }
    }

    protected override void OnCreate()
    {
        if (!_instances.TryGetValue(Engine, out AmplitudeHelper? first) || first.IsDestroyed)
        {
            _instances.AddOrUpdate(Engine, this);
        }

        Engine.MarkSurvivesSceneLoads(SceneObject);
    }

    protected override void OnStart()
    {
        InitializeClient();

        // One session per launch, opened here: the very first one before "session_first", so both it and
        // "session_start" are in it; a later one after the "session_end" of the last run's session, which the client
        // still runs in, so that end carries the id of the session it ends.
        bool first = SessionCount == 0;
        if (first)
        {
            _amplitude?.StartNewSession();
            SendEvent(SessionFirstEvent);
        }

        StartSession(opened: first);
    }

    protected override void OnPause() => ApplicationPaused(true);

    protected override void OnResume() => ApplicationPaused(false);

    protected override void OnDestroy()
    {
        if (_instances.TryGetValue(Engine, out AmplitudeHelper? helper) && ReferenceEquals(helper, this))
        {
            _instances.Remove(Engine);
        }
    }

    private void InitializeClient()
    {
        _amplitude = Engine.GetService<AnalyticsClient>();
        _amplitude.SetServerUrl(_analyticsSettings?.Endpoint);
        _amplitude.LoggingEnabled = true;
        _amplitude.TrackingSessionEvents = false;
        string? settingsKey = _analyticsSettings?.ApiKey;
        _amplitude.Initialize(string.IsNullOrEmpty(settingsKey) ? _apiKey : settingsKey);
    }

    private void StartSession(bool opened = false)
    {
        int count = SessionCount;
        if (count > 0)
        {
            // Closes the previous session, possibly one of an earlier run.
            EndSession();
        }

        // Saturates rather than wrapping round to a negative count.
        SessionCount = count == int.MaxValue ? count : Math.Max(count, 0) + 1;
        if (!opened)
        {
            _amplitude?.StartNewSession();
        }

        SendEvent(SessionStartEvent);
    }

    private void EndSession() => SendEvent(SessionEndEvent);

    private void SendLevelEvent(string eventName, int levelId)
    {
        if (_amplitude is null)
        {
            return;
        }

        _amplitude.LogEvent(eventName, new Dictionary<string, object> { [LevelIdProperty] = levelId });
    }
}
