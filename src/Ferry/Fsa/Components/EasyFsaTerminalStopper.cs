namespace Ferry.Fsa.Components;

/// <summary>
/// Stops the machine inside the change that enters a terminal state; the trigger that caused it is still reported
/// afterwards. A machine whose initial state is terminal stops right after its run.
/// </summary>
public sealed class EasyFsaTerminalStopper : EasyTransitionListener
{
    protected override bool AcceptsNew(IState<EasyTrigger>? newState) =>
        base.AcceptsNew(newState) && newState is { IsTerminal: true };

    protected override void TransitionAction(
        IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState) => fsa.Stop();
}
