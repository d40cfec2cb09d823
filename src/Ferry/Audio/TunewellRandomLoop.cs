using Ferry.Engine.Assets;
using Ferry.Engine.Audio;

namespace Ferry.Audio;

/// <summary>
/// Chains clips drawn at random from a bank: each one plays once and the next starts in the frame after it ends.
/// Either a new clip for every pass (optionally never the same twice in a row) or one clip drawn once and kept.
/// </summary>
public class TunewellRandomLoop : TunewellLoopBase
{
    [AuthoredField]
    private List<AudioClip> _audioClipBank = [];

    [AuthoredField]
    private bool _changeEveryLoop;

    [AuthoredField]
    [ShowIf(nameof(_changeEveryLoop))]
    private bool _noRepetitions;

    [AuthoredField]
    private AudioClip? _fixedAudioClip;

    private bool _isWaitingForStop;

    protected override void TryPlayLoop()
    {
        if (_audioClipBank.Count > 0)
        {
            PlayNextClip();
        }
    }

    /// <summary>The clip chain step, in place of the volume watch.</summary>
    protected override void OnFrame()
    {
        if (_isWaitingForStop && _audioSource is not null && !_audioSource.IsPlaying)
        {
            PlayNextClip();
        }
    }

    private void PlayNextClip()
    {
        if (_audioSource is null)
        {
            return;
        }

        _audioSource.Clip = NextClip();
        _audioSource.Play();
        _isWaitingForStop = true;
    }

    private AudioClip NextClip()
    {
        if (!_changeEveryLoop)
        {
            _fixedAudioClip ??= Draw();
            return _fixedAudioClip;
        }

        AudioClip clip = Draw();
        AudioClip? current = _audioSource?.Clip;
        if (_noRepetitions && current is not null && _audioClipBank.Count != 1 && ReferenceEquals(clip, current))
        {
            clip = DrawOtherThan(current) ?? clip;
        }

        return clip;
    }

    private AudioClip Draw() => _audioClipBank[Engine.Random.Range(0, _audioClipBank.Count)];

    /// <summary>
    /// Redrawing until the clip differs, bounded: one draw among the entries that are not <paramref name="current"/>,
    /// which is the same choice a repeated redraw ends with. Null when every entry is that clip.
    /// </summary>
    private AudioClip? DrawOtherThan(AudioClip current)
    {
        int others = 0;
        for (int i = 0; i < _audioClipBank.Count; i++)
        {
            if (!ReferenceEquals(_audioClipBank[i], current))
            {
                others++;
            }
        }

        if (others == 0)
        {
            return null;
        }

        int pick = Engine.Random.Range(0, others);
        for (int i = 0; i < _audioClipBank.Count; i++)
        {
            if (!ReferenceEquals(_audioClipBank[i], current) && pick-- == 0)
            {
                return _audioClipBank[i];
            }
        }

        return null;
    }
}
