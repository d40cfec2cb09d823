using Ferry.Engine.Assets;
using Ferry.Engine.Audio;
using Ferry.Engine.SceneGraph;

namespace Ferry.Audio;

/// <summary>
/// A component that plays clips through one of the package's mixer groups (or a custom one). It initializes on
/// creation and, when <see cref="PlayOnAwake"/> is set, plays right after.
/// </summary>
public abstract class TunewellPlayerBase : Behaviour
{
    /// <summary>The player's local volume, 0 … 1.</summary>
    [AuthoredField]
    public float Volume = 1f;

    /// <summary>Play when the component is created.</summary>
    [AuthoredField]
    public bool PlayOnAwake;

    [AuthoredField]
    private TunewellMixerGroup _mixerGroup = TunewellMixerGroup.Sound;

    [AuthoredField]
    private bool _useCustomMixerGroup;

    [AuthoredField]
    [ShowIf(nameof(_useCustomMixerGroup))]
    private AudioMixerGroup? _customMixerGroup;

    private bool _isInitialized;
    private float _previousVolumeValue;

    public enum TunewellMixerGroup
    {
        Music = 0,
        Sound = 1,
    }

    /// <summary>Raised when the local volume is first set up and whenever the volume watch sees it change.</summary>
    protected event Action? LocalVolumeChanged;

    public virtual bool IsPlaying() => false;

    public virtual void Play()
    {
        if (!_isInitialized)
        {
            Initialize();
        }
    }

    public abstract void Stop();

    protected virtual void Initialize()
    {
        LocalVolumeChanged?.Invoke();
        _isInitialized = true;
    }

    protected AudioMixerGroup? GetMixerGroup()
    {
        // Bound whatever the group: code that reads the volumes after the players came up relies on it.
        TunewellAudio.Install(Engine);
        if (_useCustomMixerGroup)
        {
            return _customMixerGroup;
        }

        return _mixerGroup == TunewellMixerGroup.Music ? TunewellMixer.MusicMixerGroup : TunewellMixer.SoundMixerGroup;
    }

    protected override void OnCreate()
    {
        // A play requested before the creation call has initialized already; a second source would play on unowned.
        if (!_isInitialized)
        {
            Initialize();
        }

        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>The volume watch; players with a step of their own replace it.</summary>
    protected override void OnFrame()
    {
        if (Volume != _previousVolumeValue)
        {
            _previousVolumeValue = Volume;
            LocalVolumeChanged?.Invoke();
        }
    }
}
