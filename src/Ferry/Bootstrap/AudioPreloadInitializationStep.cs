using System.Collections;
using Ferry.Engine.Assets;
using Ferry.Engine.Audio;

namespace Ferry.Bootstrap;

/// <summary>
/// Asks for the named sound recipes early, one per frame, so their synthesis (or their read from the clip cache) runs
/// while the start-up scene shows its progress and the game scene's music is ready sooner. It does not wait for
/// them: a clip that is still rendering when the game starts begins to sound once it is ready.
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
