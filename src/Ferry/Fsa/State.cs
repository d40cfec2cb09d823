using System.Diagnostics.CodeAnalysis;

namespace Ferry.Fsa;

/// <summary>Base of the library's states: the decision is the derived class's, the event is raised here.</summary>
public abstract class State<T> : IState<T>
    where T : notnull
{
    public bool IsTerminal { get; protected set; }

    public event EventHandler<TriggerArgs<T>>? TriggerReceived;

    public bool Trigger(IFsa<T> fsa, T trigger, [NotNullWhen(true)] out IState<T>? newState)
    {
        var result = HandleTrigger(fsa, trigger, out newState);
        OnTriggerReceived(fsa, trigger);
        return result;
    }

    /// <summary>The state's decision; see <see cref="IState{T}.Trigger"/>.</summary>
    protected abstract bool HandleTrigger(IFsa<T> fsa, T trigger, [NotNullWhen(true)] out IState<T>? state);

    protected virtual void OnTriggerReceived(IFsa<T> fsa, T trigger) =>
        TriggerReceived?.Invoke(this, new TriggerArgs<T>(fsa, trigger));
}
