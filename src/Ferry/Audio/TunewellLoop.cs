using Ferry.Engine.Assets;
using Ferry.Engine.Audio;

namespace Ferry.Audio;

/// <summary>Loops one authored clip; follows changes of <see cref="TunewellPlayerBase.Volume"/> frame by frame.</summary>
public class TunewellLoop : TunewellLoopBase
{
    [AuthoredField]
    private AudioClip? _audioClip;

    protected override void TryPlayLoop()
    {
        if (_audioSource is null || _audioClip is null)
        {
            return;
        }

        _audioSource.Clip = _audioClip;
        _audioSource.Loop = true;
        _audioSource.Play();
    }
}
