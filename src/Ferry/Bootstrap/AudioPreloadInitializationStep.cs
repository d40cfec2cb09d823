using System.Collections;
using Ferry.Engine.Assets;
using Ferry.Engine.Audio;

namespace Ferry.Bootstrap;

/// <summary>
/// Synthesises the named sound recipes into the asset store, one clip per frame, so the game scene finds its music
/// ready instead of stopping to render it in its first frame.
/// </summary>
public sealed class AudioPreloadInitializationStep : InitializationStepBase
{
    [AuthoredField]
    private List<string> _clips = [];

    public override IEnumerator Process()
    {
        if (_clips is null)
        {
            yield break;
        }

        for (int i = 0; i < _clips.Count; i++)
        {
            _ = Engine.Assets.Load<AudioClip>(_clips[i]);
            yield return null;
        }
    }
}
