using Ferry.Engine.Assets;
using Ferry.Engine.Effects;

namespace Ferry.Game.Level.Feedback;

/// <summary>The haptic preset played for each vibration case.</summary>
public sealed class VibrationConfig : SettingsAsset
{
    [AuthoredField]
    private HapticPreset _safeZoneVibration = HapticPreset.LightImpact;

    [AuthoredField]
    private HapticPreset _winVibration = HapticPreset.LightImpact;

    [AuthoredField]
    private HapticPreset _spikesVibration = HapticPreset.LightImpact;

    [AuthoredField]
    private HapticPreset _waterVibration = HapticPreset.LightImpact;

    [AuthoredField]
    private HapticPreset _finishVibration = HapticPreset.LightImpact;

    public enum VibrationCase
    {
        Nothing = 0,
        SafeZone = 1,
        Win = 2,
        Spikes = 3,
        Water = 4,
        Finish = 5,
    }

    /// <summary>The preset for a case; <see cref="HapticPreset.None"/> for <see cref="VibrationCase.Nothing"/> and any unknown value.</summary>
    public HapticPreset GetHapticTypeForCase(VibrationCase vibrationCase) => vibrationCase switch
    {
        VibrationCase.SafeZone => _safeZoneVibration,
        VibrationCase.Win => _winVibration,
        VibrationCase.Spikes => _spikesVibration,
        VibrationCase.Water => _waterVibration,
        VibrationCase.Finish => _finishVibration,
        _ => HapticPreset.None,
    };
}
