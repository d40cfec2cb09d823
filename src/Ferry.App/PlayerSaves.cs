using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.Storage;

namespace Ferry.App;

/// <summary>
/// The player's save folder for one run of the game: the preferences file and the folder's lock. One game plays on a
/// folder at a time; a second copy started on it says so in one line and exits with 2, before it has read or
/// written anything there. The bot and a replay keep their progress in memory and take no lock.
/// </summary>
public static class PlayerSaves
{
    public const int HeldElsewhereExitCode = 2;

    /// <summary>The rules of every value the game keeps in the file: the game's own and the window's.</summary>
    public static IReadOnlyList<PreferenceRule> Rules { get; } =
        [.. Game.Level.Flow.SaveRules.All, .. Engine.Desktop.Window.WindowPlacement.Rules];

    /// <summary>
    /// The run's preferences, with the folder's lock when they are the player's file; false with the one line to print
    /// when another copy of the game holds the folder.
    /// </summary>
    public static bool TryOpen(
        AppOptions options,
        RunAutomation? automation,
        string directory,
        EngineLog log,
        out IPreferences preferences,
        out SaveFolderLock? held,
        out string? refusal)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        held = null;
        refusal = null;
        if (automation?.ReplayPreferences() is { } replay)
        {
            preferences = replay;
            return true;
        }

        if (options.Bot is not null)
        {
            preferences = new MemoryPreferences();
            return true;
        }

        switch (SaveFolderLock.TryTake(directory, out held, out string? problem))
        {
            case SaveFolderLock.TakeResult.HeldElsewhere:
                preferences = new MemoryPreferences();
                refusal = $"another copy of the game is playing on the save folder '{Path.GetFullPath(directory)}'; close it first";
                return false;
            case SaveFolderLock.TakeResult.Unavailable:
                // Without a lock the folder cannot be written either, so two copies cannot clobber each other's saves.
                log.Warning($"The save folder cannot be locked ({problem}); the game goes on without the lock.");
                break;
        }

        preferences = new FilePreferences(directory, message => log.Warning(message), message => log.Info(message), Rules);
        return true;
    }
}
