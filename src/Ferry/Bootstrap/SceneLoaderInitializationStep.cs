using System.Collections;
using Ferry.Engine.Assets;

namespace Ferry.Bootstrap;

/// <summary>Asks the engine to load a scene by build index (replacing the loaded ones) and ends without waiting.</summary>
public sealed class SceneLoaderInitializationStep : InitializationStepBase
{
    [AuthoredField]
    private int _sceneBuildIndex = 1;

    public override IEnumerator Process()
    {
        Engine.LoadScene(_sceneBuildIndex);
        yield break;
    }
}
