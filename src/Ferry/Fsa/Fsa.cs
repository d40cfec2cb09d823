using System.Globalization;

namespace Ferry.Fsa;

/// <summary>
/// The machine. It knows its initial and current state and nothing about transitions: each trigger goes to the
/// current state, which says whether and where to move. Callbacks may call back into the machine.
/// </summary>
public class Fsa<T> : IFsa<T>
    where T : notnull
{
    private const string ChangeWhileRunningMessage = "Initial state cannot be changed when FSA is running.";
    private const string NoInitialStateMessage = "Initial state is not set.";
    private const string NoNewStateFormat = "State {0} accepted trigger {1} but gave no state to move to.";

    private IState<T>? _initialState;

    public Fsa()
    {
    }

    public Fsa(IState<T> initialState)
    {
        ArgumentNullException.ThrowIfNull(initialState);
        _initialState = initialState;
    }

    public event EventHandler? Ran;

    public event EventHandler? Stopped;

    public event EventHandler<T>? TriggerReceived;

    public event EventHandler<StateChangeArgs<T>>? StateChanged;

    public IState<T>? InitialState
    {
        get => _initialState;
        set
        {
            if (IsRunning)
                throw new InvalidOperationException(ChangeWhileRunningMessage);
            _initialState = value;
        }
    }

    public IState<T>? CurrentState { get; private set; }

    public bool IsRunning { get; private set; }

    public bool IsInTerminalState => CurrentState is { IsTerminal: true };

    public void Run()
    {
        if (IsRunning)
            return;
        var initialState = _initialState ?? throw new InvalidOperationException(NoInitialStateMessage);
        IsRunning = true;
        CurrentState = initialState;
        OnRan();
        OnStateChanged(null, initialState);
    }

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        OnStopped();
    }

    public void Trigger(T trigger)
    {
        if (!IsRunning)
            return;
        // A running machine always has a current state.
        var decidingState = CurrentState!;
        if (decidingState.Trigger(this, trigger, out var newState))
        {
            // A state breaking its contract must not leave the machine without a current state.
            if (newState is null)
                throw new InvalidOperationException(
                    string.Format(CultureInfo.InvariantCulture, NoNewStateFormat, decidingState, trigger));
            // Read again: a callback of the deciding state may already have moved the machine.
            var oldState = CurrentState;
            CurrentState = newState;
            OnStateChanged(oldState, newState);
        }

        OnTriggerReceived(trigger);
    }

    public override string ToString() => string.Concat("Fsa<", typeof(T).Name, ">");

    protected virtual void OnRan() => Ran?.Invoke(this, EventArgs.Empty);

    protected virtual void OnStopped() => Stopped?.Invoke(this, EventArgs.Empty);

    protected virtual void OnTriggerReceived(T trigger) => TriggerReceived?.Invoke(this, trigger);

    protected virtual void OnStateChanged(IState<T>? oldState, IState<T> newState) =>
        StateChanged?.Invoke(this, new StateChangeArgs<T>(oldState, newState));
}
