using Ferry.Audio;
using Ferry.Engine.Preferences;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Analytics;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Hud;

namespace Ferry.Game.Level.Flow;

/// <summary>
/// The types and ranges of every value the game keeps in the player's file (and lists in a recording). A value
/// outside them is damage: the store takes the backup's value for that key, else its default, with a warning.
/// </summary>
public static class SaveRules
{
    public static IReadOnlyList<PreferenceRule> All { get; } =
    [
        PreferenceRule.Int(LevelManager.LevelNumberKey, 0, LevelManager.MaxLevelNumber),
        PreferenceRule.Int(MoneyStorage.MoneyValueKey, 0, int.MaxValue),

        // Each upgrade adds at least one stickman, so more upgrades than the largest crowd never fit a level.
        PreferenceRule.Int(DefaultStickmanSpawner.DefaultSpawnCountLevelKey, 0, CrowdLimits.MaxStickmen),
        PreferenceRule.Int(AmplitudeHelper.SessionCountKey, 0, int.MaxValue),
        PreferenceRule.Float(AmplitudeHelper.LastActiveTimeKey, 0f, float.MaxValue),
        PreferenceRule.Int(GameSettings.SoundEnabledKey, 0, 1),
        PreferenceRule.Int(GameSettings.VibrationEnabledKey, 0, 1),
        PreferenceRule.Float(TunewellMixer.MasterVolumeKey, 0f, 1f),
        PreferenceRule.Float(TunewellMixer.MusicVolumeKey, 0f, 1f),
        PreferenceRule.Float(TunewellMixer.SoundVolumeKey, 0f, 1f),
    ];
}
