using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Fsa.Components;

/// <summary>
/// Per-state work driven by an <see cref="EasyFsaBehaviourUpdater"/>: called every frame and physics step while the
/// machine is in one of the accepted states. Only <see cref="Enabled"/> gates the calls, not the engine's enabled
/// flag of this component (reach that through <see cref="Behaviour.Enabled"/>) nor its scene object's activity.
/// </summary>
public abstract class EasyStateBehaviour : Behaviour, IStateBehaviour<EasyTrigger>
{
    [AuthoredField]
    private bool _enabled = true;

    [AuthoredField]
    private List<EasyStateBase> _acceptedStates = [];

    /// <summary>The behaviour's own switch; it hides the component's engine flag on purpose.</summary>
    public new bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public void TryInvokeUpdate(float deltaTime, IFsa<EasyTrigger> fsa)
    {
        if (_enabled && Accepts(fsa.CurrentState))
            OnUpdate(deltaTime, fsa);
    }

    public void TryInvokeFixedUpdate(float deltaTime, IFsa<EasyTrigger> fsa)
    {
        if (_enabled && Accepts(fsa.CurrentState))
            OnFixedUpdate(deltaTime, fsa);
    }

    public void AddAcceptedState(EasyStateBase state) => StateMembership.Add(_acceptedStates ??= [], state);

    public void RemoveAcceptedState(EasyStateBase state) => StateMembership.Remove(_acceptedStates ??= [], state);

    protected sealed override void OnCreate() => OnAwaken();

    protected virtual void OnAwaken()
    {
    }

    protected virtual void OnUpdate(float deltaTime, IFsa<EasyTrigger> fsa)
    {
    }

    protected virtual void OnFixedUpdate(float deltaTime, IFsa<EasyTrigger> fsa)
    {
    }

    protected virtual bool Accepts(IState<EasyTrigger>? state) => StateMembership.Contains(_acceptedStates, state);
}
