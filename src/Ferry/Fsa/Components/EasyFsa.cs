using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Fsa.Components;

/// <summary>
/// The scene's state machine over trigger assets. It runs at start, and starts before ordinary components, so a
/// trigger fired from another component's start (the level manager's first one) finds it running.
/// </summary>
[ExecutionOrder(-100)]
public class EasyFsa : FsaComponent<EasyTrigger, EasyStateBase>
{
    private const string NoInitialStateMessage = "Initial state is not set, cannot run now.";

    [AuthoredField]
    private bool _runOnStart = true;

    protected override void OnStart()
    {
        if (!_runOnStart)
            return;
        if (InitialState is null)
        {
            Engine.Log.Error(NoInitialStateMessage, this);
            return;
        }

        Run();
    }
}
