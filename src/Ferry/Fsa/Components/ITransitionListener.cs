namespace Ferry.Fsa.Components;

/// <summary>Told of every change of a machine's state.</summary>
public interface ITransitionListener<T>
    where T : notnull
{
    /// <summary>One change; <paramref name="oldState"/> is none on the change made by a run.</summary>
    void OnTransition(IFsa<T> fsa, IState<T>? oldState, IState<T>? newState);
}
