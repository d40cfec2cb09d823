using Ferry.Audio;
using Ferry.Engine;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.App;

public static class Program
{
    /// <summary>The game's own folder in the user's data directory.</summary>
    public const string DataFolderName = "ferry";

    public static int Main(string[] args)
    {
        AppOptions options;
        Engine.Desktop.DesktopOptions? desktop;
        RunAutomation? automation;
        try
        {
            options = AppOptions.Parse(args);
            desktop = options.Headless ? null : DesktopArguments.ToDesktopOptions(options);
            automation = RunAutomation.Prepare(options);
            if (desktop is not null && automation is not null)
            {
                desktop = desktop with { FixedFrames = true, EndsAfterFrame = automation.EndsAfterFrame };
            }
        }
        catch (Engine.Automation.InputLogException exception)
        {
            Console.Error.WriteLine($"ferry: cannot replay {exception.Message}");
            return 2;
        }
        catch (ArgumentException exception)
        {
            Console.Error.WriteLine($"ferry: {exception.Message}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        string assetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        if (options.RenderSoundsDirectory is { } soundsDirectory)
        {
            return RenderSounds(Path.Combine(assetsRoot, "audio"), soundsDirectory);
        }

        if (options.CheckLevels)
        {
            return CheckLevels(assetsRoot, Console.Out);
        }

        if (options.Difficulty)
        {
            return DifficultyRun.Run(options, assetsRoot, Console.Out, Console.Error);
        }

        string preferencesDirectory;
        try
        {
            preferencesDirectory = FilePreferences.DefaultDirectory(DataFolderName);
        }
        catch (InvalidOperationException exception)
        {
            Console.Error.WriteLine($"ferry: {exception.Message}");
            return 1;
        }

        var log = new EngineLog();
        log.AddSink(new ConsoleLogSink());
        // The bot and a replay play on a store of their own, so their wins never move the player's saved progress.
        IPreferences preferences = automation?.ReplayPreferences()
            ?? (options.Bot is null ? new FilePreferences(preferencesDirectory, message => log.Warning(message), message => log.Info(message)) : new MemoryPreferences());
        GameStart.ApplyProgressOptions(options, preferences);
        GameEngine engine = CreateEngine(options, automation, preferences, assetsRoot, preferencesDirectory);

        Game.Bot.LevelBot? bot = null;
        EnduranceReport? endurance = null;
        if (options.Bot is { } strategy)
        {
            bot = Game.Bot.LevelBot.Install(engine, strategy, options.Levels);
            bot.LevelFinished += static outcome => Console.WriteLine(outcome);
            if (desktop is null)
            {
                endurance = new EnduranceReport(options.Levels);
                endurance.Watch(bot);
                engine.Log.AddSink(endurance);
                log.AddSink(endurance);
            }
        }

        StressRun? stress = null;
        try
        {
            if (options.Stress is int crowd)
            {
                stress = StressRun.Prepare(engine, crowd);
                if (desktop is null)
                {
                    Engine.Desktop.Rendering.HeadlessSceneBatching.Install(engine);
                }
            }

            BuildListFile.Load(engine.Assets, engine.BuildList);
            StartupTimings timings = StartupTimings.Install(engine);
            if (!GameStart.TryLoadFirstScene(engine, options, out string? sceneError))
            {
                Console.Error.WriteLine($"ferry: {sceneError}");
                return 2;
            }

            if (desktop is null)
            {
                int frames = options.Frames ?? (bot is null ? automation?.HeadlessFrames(null) ?? 600 : BotFrameLimit(options.Levels));
                Console.WriteLine(HeadlessRunner.Run(engine, frames, EndsAfterFrame(bot, automation), endurance?.FrameDone));
                Console.WriteLine(timings.Summary());
                if (endurance is not null)
                {
                    Console.WriteLine(endurance.Summary(engine.TryGetService(out Engine.Analytics.AnalyticsClient? analytics) ? analytics.PendingCount : null));
                }

                PrintStress(stress);
            }
            else
            {
                int code = Engine.Desktop.DesktopHost.Run(engine, desktop);
                if (options.Frames is not null)
                {
                    Console.WriteLine(timings.Summary());
                }

                PrintStress(stress);

                if (code != 0 || automation is null)
                {
                    return code != 0 ? code : BotExitCode(bot);
                }
            }

            if (automation is not null)
            {
                int finished = automation.Finish(Console.Out, Console.Error);
                return finished != 0 ? finished : BotExitCode(bot);
            }

            return BotExitCode(bot);
        }
        catch (Engine.Desktop.Window.WindowUnavailableException exception)
        {
            Console.Error.WriteLine($"ferry: {exception.Message}");
            return 1;
        }
        catch (Engine.Assets.AssetException exception)
        {
            Console.Error.WriteLine($"ferry: {exception.Message}");
            return 1;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A screenshot that could not be written after all, a file the host could not open.
            Console.Error.WriteLine($"ferry: {exception.Message}");
            return 1;
        }
        finally
        {
            preferences.Save();
            engine.Dispose();
        }
    }

    /// <summary>
    /// The game's engine as the app runs it, before its build list and first scene are loaded: every module, the
    /// simulated phone, and a recording or replay started before the first frame.
    /// </summary>
    /// <param name="analytics">How the analytics client keeps and sends events; by default as the options ask (tests shorten its timings).</param>
    public static GameEngine CreateEngine(AppOptions options, RunAutomation? automation, IPreferences preferences, string assetsRoot, string preferencesDirectory, Engine.Analytics.AnalyticsClientOptions? analytics = null)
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
        Engine.Analytics.AnalyticsClient.Install(engine, analytics ?? AnalyticsOptions(options, automation, preferencesDirectory));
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
    /// A replay or the bot is no player's session: its events stay in memory, never in the player's queue file, and
    /// no environment switches sending on. Only the bot told an endpoint on the command line sends (a soak of the
    /// client against a test server), with the key from the environment as usual.
    /// </summary>
    private static Engine.Analytics.AnalyticsClientOptions AnalyticsOptions(AppOptions options, RunAutomation? automation, string preferencesDirectory)
    {
        if (automation is { IsReplay: true } || (options.Bot is not null && options.AnalyticsEndpoint is null))
        {
            return new Engine.Analytics.AnalyticsClientOptions { Environment = static _ => null };
        }

        return new Engine.Analytics.AnalyticsClientOptions
        {
            DataDirectory = options.Bot is null ? preferencesDirectory : null,
            ServerUrlOverride = options.AnalyticsEndpoint,
        };
    }

    // A headless run ends when the bot has played its levels or a recording or replay is over, whichever comes first.
    private static Func<bool>? EndsAfterFrame(Game.Bot.LevelBot? bot, RunAutomation? automation)
    {
        if (bot is null)
        {
            return automation?.EndsAfterFrame;
        }

        // The recording is asked every frame, done or not, so it sees each frame end.
        Func<bool>? automated = automation?.EndsAfterFrame;
        return () => (automated?.Invoke() ?? false) | bot.IsDone;
    }

    private static void PrintStress(StressRun? stress)
    {
        if (stress is not null)
        {
            Console.WriteLine(stress.Summary());
        }
    }

    // Every level's own allowance plus the start-up and the win screens between levels.
    private static int BotFrameLimit(int levels) => (levels * (Game.Bot.LevelBot.MaxFramesPerLevel + 600)) + 600;

    /// <summary>0 without a bot or when it won every level it was asked to play; 1 otherwise.</summary>
    private static int BotExitCode(Game.Bot.LevelBot? bot)
    {
        if (bot is null)
        {
            return 0;
        }

        int won = 0;
        foreach (Game.Bot.LevelOutcome outcome in bot.Outcomes)
        {
            won += outcome.IsWon ? 1 : 0;
        }

        return bot.IsDone && won == bot.Outcomes.Count ? 0 : 1;
    }

    /// <summary>Checks the level files under the assets without a window; prints one line per problem, then a summary.</summary>
    public static int CheckLevels(string assetsRoot, TextWriter output)
    {
        Game.Level.Checking.LevelCheckReport report = new Game.Level.Checking.LevelChecker(assetsRoot).CheckFolder();
        foreach (Game.Level.Checking.LevelProblem problem in report.Problems)
        {
            output.WriteLine(problem.ToString());
        }

        output.WriteLine(report.Summary());
        return report.Passed ? 0 : 1;
    }

    private static int RenderSounds(string recipes, string outDirectory)
    {
        try
        {
            foreach (string path in SoundRenderer.RenderAll(recipes, outDirectory))
            {
                Console.WriteLine(path);
            }

            return 0;
        }
        catch (RecipeException exception)
        {
            Console.Error.WriteLine($"ferry: {exception.Message}");
            return 1;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ferry: cannot write the sounds to '{Path.GetFullPath(outDirectory)}': {exception.Message}");
            return 1;
        }
    }
}
