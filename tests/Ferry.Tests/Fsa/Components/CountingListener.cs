using Ferry.Fsa;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

/// <summary>Counts the changes it acts on, without allocating.</summary>
public sealed class CountingListener : EasyTransitionListener
{
    public int Count { get; private set; }

    protected override void TransitionAction(
        IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState) => Count++;
}
