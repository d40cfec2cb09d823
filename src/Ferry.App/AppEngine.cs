using Ferry.Audio;
using Ferry.Engine;
using Ferry.Engine.Analytics;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.Ui;

namespace Ferry.App;

/// <summary>The game's engine as the app makes it, for every mode that plays (and for the tests and benchmarks that play as the app does).</summary>
public static class AppEngine
{
    /// <summary>The game's own folder in the user's data directory.</summary>
    public const string DataFolderName = "ferry";

    /// <summary>The bot's analytics device id and queue, inside the data folder, apart from the player's.</summary>
    public const string BotAnalyticsFolder = "bot-analytics";

    /// <summary>
    /// The game's engine as the app runs it, before its build list and first scene are loaded: every module, the
    /// simulated phone, and a recording or replay started before the first frame.
    /// </summary>
    /// <param name="analytics">How the analytics client keeps and sends events; by default as the options ask (tests shorten its timings).</param>
    public static GameEngine Create(AppOptions options, RunAutomation? automation, IPreferences preferences, string assetsRoot, string preferencesDirectory, AnalyticsClientOptions? analytics = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var engine = new GameEngine(new EngineSettings
        {
            Seed = automation?.Seed(options.Seed) ?? options.Seed,
            AssetsRoot = assetsRoot,
            Preferences = preferences,
        });
        engine.Log.AddSink(new ConsoleLogSink());
        ClipSynthesis.Install(engine, new ClipSynthesisOptions { CacheDirectory = ClipCache.DefaultDirectory(DataFolderName) });
        EngineModules.InstallStandard(engine);
        AnalyticsClient.Install(engine, analytics ?? AnalyticsOptions(options, automation, preferencesDirectory));
        TunewellAudio.Install(engine);
        string? device = automation is null ? options.Device : automation.Device;
        if (device is not null)
        {
            DeviceSimulation.Install(engine, DeviceProfile.Find(device));
        }

        if (automation is not null)
        {
            automation.Start(engine, GameRunState.Install(engine).SavedLevel);
        }

        return engine;
    }

    /// <summary>
    /// A replay or the bot is no player's session: their events never go to the player's queue file, and no
    /// environment switches sending on. A replay's stay in memory, unsent. Only the bot told an endpoint on the command
    /// line sends (a soak of the client against a test server), with the key from the environment as usual, from a
    /// queue of its own in <see cref="BotAnalyticsFolder"/> of the data folder: what a failing server leaves at quit
    /// is kept there and goes out on the next such run. Without an endpoint the bot's events stay in memory.
    /// </summary>
    internal static AnalyticsClientOptions AnalyticsOptions(AppOptions options, RunAutomation? automation, string preferencesDirectory)
    {
        if (automation is { IsReplay: true } || (options.Bot is not null && options.AnalyticsEndpoint is null))
        {
            return new AnalyticsClientOptions { Environment = static _ => null, AppVersion = GameVersion.Current };
        }

        return new AnalyticsClientOptions
        {
            DataDirectory = options.Bot is null ? preferencesDirectory : Path.Combine(preferencesDirectory, BotAnalyticsFolder),
            ServerUrlOverride = options.AnalyticsEndpoint,
            AppVersion = GameVersion.Current,
        };
    }
}
