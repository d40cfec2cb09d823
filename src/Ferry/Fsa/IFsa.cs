namespace Ferry.Fsa;

/// <summary>A trigger-driven finite-state machine. The states decide every move; the machine only holds them.</summary>
public interface IFsa<T>
    where T : notnull
{
    /// <summary>The state every run starts from. Can be changed only while the machine is stopped.</summary>
    IState<T>? InitialState { get; set; }

    /// <summary>The state the machine is in; none only before the first run, kept after a stop.</summary>
    IState<T>? CurrentState { get; }

    bool IsRunning { get; }

    /// <summary>True when there is a current state and it is terminal, whether the machine runs or not.</summary>
    bool IsInTerminalState { get; }

    void Run();

    void Stop();

    /// <summary>Hands <paramref name="trigger"/> to the current state; dropped silently while stopped.</summary>
    void Trigger(T trigger);

    event EventHandler? Ran;

    event EventHandler? Stopped;

    event EventHandler<T>? TriggerReceived;

    event EventHandler<StateChangeArgs<T>>? StateChanged;
}
