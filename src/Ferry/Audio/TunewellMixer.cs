using Ferry.Engine.Audio;
using Ferry.Engine.Preferences;

namespace Ferry.Audio;

/// <summary>
/// The mixer's two groups and the three persisted volumes (0 … 1). Each key names both the preferences entry and the
/// mixer's exposed parameter (decibels) it drives; the mixer hears of a volume only when it is written.
/// </summary>
public static class TunewellMixer
{
    public const string MasterVolumeKey = "TunewellMasterVolume";
    public const string MusicVolumeKey = "TunewellMusicVolume";
    public const string SoundVolumeKey = "TunewellSoundVolume";

    private const float DefaultVolume = 1f;

    public static AudioMixer? Mixer => TunewellSettings?.AudioMixer;

    public static AudioMixerGroup? MusicMixerGroup => TunewellSettings?.MusicMixerGroup;

    public static AudioMixerGroup? SoundMixerGroup => TunewellSettings?.SoundMixerGroup;

    public static float MasterVolume
    {
        get => Preferences.GetFloat(MasterVolumeKey, DefaultVolume);
        set
        {
            Store(MasterVolumeKey, value);
            UpdateMasterVolume();
        }
    }

    public static float MusicVolume
    {
        get => Preferences.GetFloat(MusicVolumeKey, DefaultVolume);
        set
        {
            Store(MusicVolumeKey, value);
            UpdateMusicVolume();
        }
    }

    public static float SoundVolume
    {
        get => Preferences.GetFloat(SoundVolumeKey, DefaultVolume);
        set
        {
            Store(SoundVolumeKey, value);
            UpdateSoundVolume();
        }
    }

    private static TunewellSettings? TunewellSettings => SettingsLoader.GetSettings();

    private static IPreferences Preferences => TunewellAudio.Engine.Preferences;

    private static void UpdateMasterVolume() => Apply(MasterVolumeKey, MasterVolume);

    private static void UpdateMusicVolume() => Apply(MusicVolumeKey, MusicVolume);

    private static void UpdateSoundVolume() => Apply(SoundVolumeKey, SoundVolume);

    private static void Store(string key, float volume)
    {
        Preferences.SetFloat(key, volume);
        Preferences.Save();
    }

    private static void Apply(string parameter, float storedVolume)
    {
        if (Mixer is not AudioMixer mixer)
        {
            return;
        }

        // A mixer without the parameter keeps its level; the volume is stored all the same.
        _ = mixer.TrySetFloat(parameter, ConvertToDb(storedVolume));
    }

    private static float ConvertToDb(float volume)
    {
        float minVolume = TunewellSettings?.MinVolume ?? 0f;

        // A damaged store can hold NaN: read it as a missing value, never as a NaN level.
        float clamped = float.IsNaN(volume) ? DefaultVolume : Math.Clamp(volume, 0f, 1f);
        return minVolume * (1f - clamped);
    }
}
