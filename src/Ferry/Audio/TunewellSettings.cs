using Ferry.Engine.Assets;
using Ferry.Engine.Audio;

namespace Ferry.Audio;

/// <summary>The audio package's settings: the mixer, its two groups and the attenuation that a volume of 0 maps to.</summary>
public sealed class TunewellSettings : SettingsAsset
{
    /// <summary>The name of the asset in the resource store.</summary>
    public const string AssetName = "TunewellSettings";

    [AuthoredField]
    private AudioMixer? _audioMixer;

    [AuthoredField]
    private AudioMixerGroup? _soundMixerGroup;

    [AuthoredField]
    private AudioMixerGroup? _musicMixerGroup;

    [AuthoredField]
    private float _minVolume = -80f;

    public AudioMixer? AudioMixer => _audioMixer;

    public AudioMixerGroup? SoundMixerGroup => _soundMixerGroup;

    public AudioMixerGroup? MusicMixerGroup => _musicMixerGroup;

    /// <summary>Decibels.</summary>
    public float MinVolume => _minVolume;
}
