using Ferry.Engine.Assets;
using Ferry.Engine.Audio;

namespace Ferry.Audio;

/// <summary>
/// Fires a clip on demand, at once or after a fixed delay, on an audio source shared with the other one-shot players
/// of the scene object that route to the same group. Plays overlap; at most one delayed play is pending.
/// </summary>
public abstract class TunewellOneShotBase : TunewellPlayerBase
{
    [AuthoredField]
    protected bool _delayed;

    /// <summary>Seconds.</summary>
    [AuthoredField]
    [ShowIf(nameof(_delayed))]
    protected float _delay;

    protected AudioSource? _audioSource;

    /// <summary>Seconds left of the pending delayed play.</summary>
    protected float _waitingTimer;

    protected bool _waitingToPlay;

    public override bool IsPlaying() => _audioSource is not null && _audioSource.IsPlaying;

    public override void Play()
    {
        base.Play();
        if (!_delayed)
        {
            PlayClip();
            return;
        }

        // A new request restarts the wait rather than queueing a second play.
        _waitingToPlay = true;
        _waitingTimer = _delay;
    }

    /// <summary>Stops every sound on the source, those of the players that share it included.</summary>
    public override void Stop() => _audioSource?.Stop();

    protected override void Initialize()
    {
        AudioMixerGroup? group = GetMixerGroup();

        // Only the object's first source is considered for sharing.
        AudioSource? first = SceneObject.FindComponent<AudioSource>();
        if (first is not null && first.OutputGroup is not null && ReferenceEquals(first.OutputGroup, group))
        {
            _audioSource = first;
        }
        else
        {
            _audioSource = SceneObject.CreateComponent<AudioSource>();
            _audioSource.OutputGroup = group;
        }

        base.Initialize();
    }

    protected abstract bool TryGetClip(out AudioClip? clip);

    /// <summary>The delayed-play step.</summary>
    protected override void OnFrame()
    {
        if (!_waitingToPlay)
        {
            return;
        }

        _waitingTimer -= Engine.Clock.DeltaTime;
        if (_waitingTimer <= 0f)
        {
            // Cleared first, so a play request made while the clip starts is kept.
            _waitingToPlay = false;
            PlayClip();
        }
    }

    /// <summary>Plays a clip once on the source at the player's volume; nothing when there is no clip.</summary>
    protected void PlayClip()
    {
        if (_audioSource is not null && TryGetClip(out AudioClip? clip) && clip is not null)
        {
            _audioSource.PlayOnce(clip, Volume);
        }
    }
}
