using System.Collections;
using Ferry.Engine.Assets;

namespace Ferry.Bootstrap;

/// <summary>
/// Parses authored assets (a scene, the level list and the templates it names) into the asset store, so the scene
/// load that follows does not stop to read files.
/// </summary>
public sealed class AssetPreloadInitializationStep : InitializationStepBase
{
    [AuthoredField]
    private List<string> _assets = [];

    public override IEnumerator Process()
    {
        if (_assets is null)
        {
            yield break;
        }

        for (int i = 0; i < _assets.Count; i++)
        {
            // A bad asset fails here, named, instead of in the middle of the game scene's load.
            _ = Engine.Assets.Load<Asset>(_assets[i]);
            yield return null;
        }
    }
}
