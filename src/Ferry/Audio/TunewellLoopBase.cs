/*
 * Gives a player its own audio source, created and routed to its mixer group on initialization.
 * Play initializes if needed, then leaves clip choice and start to TryPlayLoop. While active,
 * LocalVolumeChanged copies Volume to the source.
 */
using Ferry.Engine.Audio;

namespace Ferry.Audio;

/// <summary>A player with an audio source of its own, for music and ambience that keep running.</summary>
public abstract class TunewellLoopBase : TunewellPlayerBase
{
    protected AudioSource? _audioSource;

    private readonly Action _applyVolume;

    protected TunewellLoopBase()
    {
        _applyVolume = ApplyVolume;
    }

    public override bool IsPlaying() => _audioSource is not null && _audioSource.IsPlaying;

    public override void Play()
    {
        // Must come first: it creates the source that TryPlayLoop uses.
        base.Play();
        TryPlayLoop();
    }

    public override void Stop() => _audioSource?.Stop();

    protected override void Initialize()
    {
        _audioSource = SceneObject.CreateComponent<AudioSource>();
        // Set directly, since base.Initialize may raise LocalVolumeChanged before anything has
        // subscribed.
        _audioSource.Volume = Volume;
        _audioSource.OutputGroup = GetMixerGroup();
        base.Initialize();
    }

    protected abstract void TryPlayLoop();

    protected override void OnActivate() => LocalVolumeChanged += _applyVolume;

    protected override void OnDeactivate() => LocalVolumeChanged -= _applyVolume;

    /// <summary>
    /// After initialization this depends on the base OnFrame watch, so a subclass that replaces
    /// OnFrame, as TunewellRandomLoop does, keeps its starting level.
    /// </summary>
    private void ApplyVolume()
    {
        if (_audioSource is not null)
        {
            _audioSource.Volume = Volume;
        }
    }
}
