using System.Diagnostics.CodeAnalysis;

namespace Ferry.Fsa;

/// <summary>A state of a machine: it alone decides whether a trigger moves the machine and where to.</summary>
public interface IState<T>
    where T : notnull
{
    bool IsTerminal { get; }

    /// <summary>
    /// Decides on <paramref name="trigger"/>. True: the machine must move to <paramref name="newState"/>, which is then
    /// a state (possibly this one). False: the machine stays and <paramref name="newState"/> is none.
    /// </summary>
    bool Trigger(IFsa<T> fsa, T trigger, [NotNullWhen(true)] out IState<T>? newState);

    /// <summary>Raised for every trigger the state receives, before the machine switches state.</summary>
    event EventHandler<TriggerArgs<T>>? TriggerReceived;
}
