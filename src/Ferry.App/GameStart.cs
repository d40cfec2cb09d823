using Ferry.Engine;
using Ferry.Engine.Preferences;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;

namespace Ferry.App;

/// <summary>What the command line asks of the player's saved progress and of the first scene, applied before it loads.</summary>
public static class GameStart
{
    /// <summary>The saved values that make up a player's progress; the sound and vibration switches and volumes are settings and stay.</summary>
    public static readonly IReadOnlyList<string> ProgressKeys =
        [LevelManager.LevelNumberKey, MoneyStorage.MoneyValueKey, DefaultStickmanSpawner.DefaultSpawnCountLevelKey];

    public static void ApplyProgressOptions(AppOptions options, IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(preferences);
        if (options.ResetProgress)
        {
            foreach (string key in ProgressKeys)
            {
                preferences.DeleteKey(key);
            }
        }

        if (options.Level is int level)
        {
            preferences.SetInt(LevelManager.LevelNumberKey, level);
        }

        if (options.ResetProgress || options.Level is not null)
        {
            preferences.Save();
        }
    }

    /// <summary>Loads the first scene; an index outside the build list loads nothing and gives the reason.</summary>
    public static bool TryLoadFirstScene(GameEngine engine, AppOptions options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Scene >= engine.BuildList.Count)
        {
            error = $"--scene {options.Scene} is outside the build list of {engine.BuildList.Count} scenes (0 to {engine.BuildList.Count - 1})";
            return false;
        }

        error = null;
        engine.LoadScene(options.Scene);
        return true;
    }
}
