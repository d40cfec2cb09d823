namespace Ferry.Fsa.Components;

/// <summary>
/// A transition listener that acts only on changes between states of the given types. The run's change, whose old
/// state is none, never reaches the typed action.
/// </summary>
public abstract class EasyTransitionListener<TOld, TNew> : EasyTransitionListener
    where TOld : IState<EasyTrigger>
    where TNew : IState<EasyTrigger>
{
    protected sealed override void TransitionAction(
        IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState)
    {
        if (oldState is TOld typedOld && newState is TNew typedNew)
            TransitionAction(fsa, typedOld, typedNew);
    }

    protected abstract void TransitionAction(IFsa<EasyTrigger> fsa, TOld oldState, TNew newState);
}
