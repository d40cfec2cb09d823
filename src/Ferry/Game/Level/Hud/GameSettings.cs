using Ferry.Audio;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Hud;

/// <summary>The player's sound and vibration switches, stored as 1 (on) or 0 (off); both are on by default.</summary>
public sealed class GameSettings : Behaviour
{
    public const string SoundEnabledKey = "SoundEnabled";
    public const string VibrationEnabledKey = "VibrationEnabled";

    /// <summary>Sound on or off; writing it also sets the master volume to 1 or 0, which the mixer persists.</summary>
    public bool SoundAllowed
    {
        get => Engine.Preferences.GetInt(SoundEnabledKey, 1) == 1;
        private set
        {
            Store(SoundEnabledKey, value);
            ApplySound();
        }
    }

    /// <summary>Vibration on or off; the haptics components read it each time they would vibrate.</summary>
    public bool VibrationAllowed
    {
        get => Engine.Preferences.GetInt(VibrationEnabledKey, 1) == 1;
        private set => Store(VibrationEnabledKey, value);
    }

    public void SwitchSound() => SoundAllowed = !SoundAllowed;

    public void SwitchVibration() => VibrationAllowed = !VibrationAllowed;

    protected override void OnCreate()
    {
        TunewellAudio.Install(Engine);
        ApplySound();
    }

    private void ApplySound() => TunewellMixer.MasterVolume = SoundAllowed ? 1f : 0f;

    private void Store(string key, bool value)
    {
        Engine.Preferences.SetInt(key, value ? 1 : 0);
        Engine.Preferences.Save();
    }
}
