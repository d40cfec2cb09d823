using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Fsa.Components;

/// <summary>
/// Acts on the state changes it accepts: any old state or one of a list, and any new state or one of a list.
/// With the defaults every change is accepted, the run's change from none included.
/// </summary>
public abstract class EasyTransitionListener : Behaviour, ITransitionListener<EasyTrigger>
{
    [AuthoredField]
    public bool AcceptAnyOld = true;

    [AuthoredField]
    private List<EasyStateBase> _acceptedOldStates = [];

    [AuthoredField]
    public bool AcceptAnyNew = true;

    [AuthoredField]
    private List<EasyStateBase> _acceptedNewStates = [];

    public void OnTransition(IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState)
    {
        if (AcceptsOld(oldState) && AcceptsNew(newState))
            TransitionAction(fsa, oldState, newState);
    }

    public void AddAcceptedOldState(EasyStateBase state) => StateMembership.Add(_acceptedOldStates ??= [], state);

    public void RemoveAcceptedOldState(EasyStateBase state) =>
        StateMembership.Remove(_acceptedOldStates ??= [], state);

    public void AddAcceptedNewState(EasyStateBase state) => StateMembership.Add(_acceptedNewStates ??= [], state);

    public void RemoveAcceptedNewState(EasyStateBase state) =>
        StateMembership.Remove(_acceptedNewStates ??= [], state);

    protected abstract void TransitionAction(
        IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState);

    protected virtual bool AcceptsOld(IState<EasyTrigger>? oldState) =>
        AcceptAnyOld || StateMembership.Contains(_acceptedOldStates, oldState);

    protected virtual bool AcceptsNew(IState<EasyTrigger>? newState) =>
        AcceptAnyNew || StateMembership.Contains(_acceptedNewStates, newState);
}
