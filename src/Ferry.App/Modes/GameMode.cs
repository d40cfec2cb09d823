using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.Desktop.Rendering;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Storage;

namespace Ferry.App.Modes;

/// <summary>
/// The game itself, in the window or headless: the player's saved progress (or a store of the run's own), the engine
/// with the parts the command line adds (the bot, the stress level, a recording or replay), the first scene, and on
/// the way out the progress saved and the engine closed. How the frames are run is the host's: <see cref="Play"/>.
/// </summary>
public abstract class GameMode : IAppMode
{
    /// <summary>True when no window shows the run: the bot then also watches for leaks, and the stress level batches as a window would.</summary>
    protected abstract bool IsHeadless { get; }

    public int Run(AppLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        AppOptions options = launch.Options;
        string preferencesDirectory;
        try
        {
            preferencesDirectory = FilePreferences.DefaultDirectory(AppEngine.DataFolderName);
        }
        catch (InvalidOperationException exception)
        {
            Console.Error.WriteLine($"ferry: {exception.Message}");
            return 1;
        }

        var log = new EngineLog();
        log.AddSink(new ConsoleLogSink());
        // The bot and a replay play on a store of their own, so their wins never move the player's saved progress.
        if (!PlayerSaves.TryOpen(options, launch.Automation, preferencesDirectory, log, out IPreferences preferences, out SaveFolderLock? saveLock, out string? refusal))
        {
            Console.Error.WriteLine($"ferry: {refusal}");
            return PlayerSaves.HeldElsewhereExitCode;
        }

        using SaveFolderLock? heldUntilExit = saveLock;
        GameStart.ApplyProgressOptions(options, preferences);
        // A player's window run picks up files changed while it runs; from a checkout it plays the repository's own
        // assets, the files an author edits. The bot, a replay and the stress level play the copy beside the executable.
        bool watches = !IsHeadless && options.Bot is null && launch.Automation is null && options.Stress is null;
        GameEngine engine = AppEngine.Create(options, launch.Automation, preferences, watches ? EditMode.AuthoringAssets() : AppLaunch.AssetsRoot, preferencesDirectory);
        BotPlay? bot = options.Bot is { } strategy ? BotPlay.Install(engine, strategy, options.Levels, IsHeadless ? log : null) : null;
        try
        {
            StressRun? stress = null;
            if (options.Stress is int crowd)
            {
                stress = StressRun.Prepare(engine, crowd);
                if (IsHeadless)
                {
                    HeadlessSceneBatching.Install(engine);
                }
            }

            BuildListFile.Load(engine.Assets, engine.BuildList);
            if (options.Bot is null && launch.Automation is null && options.Stress is null)
            {
                // The player's own levels from the editor play after the shipped ones; a bot or a replay plays the shipped list.
                Game.Level.Flow.UserLevels.AddTo(engine, preferencesDirectory);
            }

            if (watches)
            {
                // A reload reads the level list again from its file; the player's own levels go back after it.
                Game.Level.Authoring.ReloadNotice.Install(engine, watchFiles: true);
                engine.GetService<HotReload>().AssetsReloaded += _ => Game.Level.Flow.UserLevels.AddTo(engine, preferencesDirectory);
#if DEBUG
                EditorKey.Install(engine, engine.Assets.Root!);
#endif
            }

            StartupTimings timings = StartupTimings.Install(engine);
            if (!GameStart.TryLoadFirstScene(engine, options, out string? sceneError))
            {
                Console.Error.WriteLine($"ferry: {sceneError}");
                return 2;
            }

            return Play(new GameSession(launch, engine, bot, stress, timings));
        }
        catch (WindowUnavailableException exception)
        {
            Console.Error.WriteLine($"ferry: {exception.Message}");
            return 1;
        }
        catch (AssetException exception)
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
            launch.Automation?.CloseTrace();
            preferences.Save();
            engine.Dispose();
        }
    }

    /// <summary>Runs the frames of a game whose first scene has loaded, prints the run's reports and gives the exit code.</summary>
    protected abstract int Play(GameSession session);
}
