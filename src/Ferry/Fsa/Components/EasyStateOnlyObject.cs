using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Fsa.Components;

/// <summary>
/// Switches a scene object by state: in <see cref="Mode.Active"/> it is on exactly in the listed states, in
/// <see cref="Mode.Inactive"/> off exactly in them. Until the run's change the target keeps its authored activity.
/// </summary>
public sealed class EasyStateOnlyObject : Behaviour, ITransitionListener<EasyTrigger>
{
    private const string NoTargetMessage = "Target object is not set.";

    [AuthoredField]
    private Mode _mode = Mode.Inactive;

    [AuthoredField]
    private SceneObject? _targetObject = null;

    [AuthoredField]
    private EasyStateBase[] _states = [];

    public enum Mode
    {
        Active = 0,
        Inactive = 1,
    }

    public void OnTransition(IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState)
    {
        if (EngineObject.IsMissing(_targetObject))
            return;
        var active = StateMembership.Contains(_states, newState) ? _mode == Mode.Active : _mode == Mode.Inactive;
        if (_targetObject.IsSwitchedOn != active)
            _targetObject.SetActivation(active);
    }

    protected override void OnCreate()
    {
        if (EngineObject.IsMissing(_targetObject))
            Engine.Log.Error(NoTargetMessage, this);
    }
}
