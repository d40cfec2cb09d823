using System.Collections;
using Ferry.Engine.Assets;

namespace Ferry.Bootstrap;

/// <summary>
/// Parses authored assets (a scene, the level list and the templates it names) into the asset store, so the scene
/// load that follows does not stop to read files. An asset that cannot be loaded is told once, in words (the run's
/// <see cref="Game.Level.Flow.LevelLoadReport"/>, which the loading view shows and a headless run exits on), and the
/// start-up stops there rather than opening a game that cannot work.
/// </summary>
public sealed class AssetPreloadInitializationStep : InitializationStepBase
{
    /// <summary>What a failure here names: without these assets there is no game to play.</summary>
    public const string FailureName = "The game";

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
            string? problem = null;
            try
            {
                _ = Engine.Assets.Load<Asset>(_assets[i]);
            }
            catch (AssetException exception)
            {
                problem = exception.Message;
            }

            if (problem is not null)
            {
                Engine.Log.Error($"{FailureName} cannot be loaded: {problem}", this);
                Game.Level.Flow.LevelLoadReport.Of(Engine).Report(FailureName, problem);
                while (true)
                {
                    yield return null;
                }
            }

            yield return null;
        }
    }
}
