using Ferry.Engine.Assets;
using Ferry.Engine.Audio;

namespace Ferry.Audio;

/// <summary>A one-shot player that draws each clip at random from a bank; repeats are allowed.</summary>
public class TunewellRandomOneShot : TunewellOneShotBase
{
    [AuthoredField]
    private List<AudioClip> _audioClipBank = [];

    protected override bool TryGetClip(out AudioClip? clip)
    {
        if (_audioClipBank.Count == 0)
        {
            clip = null;
            return false;
        }

        clip = _audioClipBank[Engine.Random.Range(0, _audioClipBank.Count)];
        return true;
    }
}
