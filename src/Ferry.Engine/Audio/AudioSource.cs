using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Audio;

/// <summary>
/// Plays clips through a mixer group: one main clip (optionally looped) started by <see cref="Play"/>, and any number
/// of one-shots that overlap it and each other. Time advances with game time, so without a sound device
/// <see cref="IsPlaying"/> behaves as it would with one. Deactivating or disabling the source stops everything.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> _voices = new(4);

    [AuthoredField]
    private AudioClip? _clip;

    [AuthoredField]
    private bool _loop;

    [AuthoredField]
    private float _volume = 1f;

    [AuthoredField]
    private AudioMixerGroup? _outputGroup;

    [AuthoredField]
    private bool _playOnActivation;

    private AudioVoice? _mainVoice;
    private AudioSystem? _system;

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops the main voice, as the old clip no longer applies.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            _clip = value;
            if (_mainVoice is not null)
            {
                StopVoice(_mainVoice);
            }
        }
    }

    /// <summary>Whether the main clip starts over at its end; read live, so clearing it lets the current pass finish.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>0 … 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = ClampUnit(value);
    }

    /// <summary>The mixer group the source plays through; null plays past the mixer at full gain.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => _outputGroup;
        set => _outputGroup = value;
    }

    /// <summary>Play the clip each time the source becomes active.</summary>
    public bool PlayOnActivation
    {
        get => _playOnActivation;
        set => _playOnActivation = value;
    }

    /// <summary>The volume times the linear gains of the output group and every group above it.</summary>
    public float EffectiveGain => ClampUnit(_volume) * (_outputGroup?.ChainGain ?? 1f);

    /// <summary>Whether the main clip or any one-shot is playing.</summary>
    public bool IsPlaying => _voices.Count > 0;

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float Time => _mainVoice?.Position ?? 0f;

    /// <summary>Every sound playing on this source, the main voice included.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Starts the clip from the beginning, restarting it if it is playing; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
        {
            return;
        }

        if (_mainVoice is not null)
        {
            StopVoice(_mainVoice);
        }

        if (_clip is null)
        {
            return;
        }

        StartVoice(_clip, isOneShot: false, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once, mixed over whatever the source is already playing.</summary>
    public void PlayOnce(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay("PlayOnce"))
        {
            return;
        }

        StartVoice(clip, isOneShot: true, float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        // Bounded by the voices at the call: a stop handler may stop more of them or start new ones.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (i < _voices.Count)
            {
                StopVoice(_voices[i]);
            }
        }
    }

    protected override void OnActivate()
    {
        if (_playOnActivation && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDeactivate() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>Called by the audio system as a voice of this source starts, before the host hears of it.</summary>
    internal void Track(AudioVoice voice)
    {
        _voices.Add(voice);
        if (!voice.IsOneShot)
        {
            _mainVoice = voice;
        }
    }

    /// <summary>Called by the audio system when a voice has played to its end.</summary>
    internal void Forget(AudioVoice voice)
    {
        _voices.Remove(voice);
        if (ReferenceEquals(_mainVoice, voice))
        {
            _mainVoice = null;
        }
    }

    private static float ClampUnit(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private bool CanPlay(string operation)
    {
        // Checked on the object's flag, not on this source's activation call: a player's creation call may play a
        // source of the same object whose own activation call has not run yet.
        if (Enabled && !IsDestroyed && SceneObject.IsActiveInTree)
        {
            return true;
        }

        SceneObject.Engine?.Log.Warning($"{operation} on a disabled or inactive audio source is ignored.", this);
        return false;
    }

    private void StartVoice(AudioClip clip, bool isOneShot, float volumeScale)
    {
        _system ??= Engine.GetService<AudioSystem>();
        _system.Start(this, clip, isOneShot, volumeScale);
    }

    private void StopVoice(AudioVoice voice)
    {
        Forget(voice);
        _system?.Stop(voice);
    }
}
