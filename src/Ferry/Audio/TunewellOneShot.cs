using Ferry.Engine.Assets;
using Ferry.Engine.Audio;

namespace Ferry.Audio;

/// <summary>A one-shot player of one authored clip.</summary>
public class TunewellOneShot : TunewellOneShotBase
{
    [AuthoredField]
    private AudioClip? _audioClip;

    protected override bool TryGetClip(out AudioClip? clip)
    {
        clip = _audioClip;
        return clip is not null;
    }
}
