/*
 * Start subscribes four stored handlers to the machine and Stop removes them. Each handler formats
 * one message and passes it straight to the log action, on the caller's stack, so an exception
 * from the action travels back into the machine's call. The logger holds no started flag, so
 * callers must pair Start with Stop.
 */
using System.Globalization;

namespace Ferry.Fsa;

/// <summary>Turns a machine's four events into text for a log action while started.</summary>
public class FsaLogger<T> : IFsaLogger
    where T : notnull
{
    private const string RanFormat = "FSA {0} has been ran from state {1}.";
    private const string StoppedFormat = "FSA {0} has been stopped.";
    private const string TriggerReceivedFormat = "FSA {0} has received trigger {1}.";
    private const string StateChangedFormat = "State of the FSA {0} has been changed from {1} to {2}.";

    private readonly IFsa<T> _fsa;
    private readonly LogAction _logAction;

    // Made once, so Stop removes exactly the delegates Start added.
    private readonly EventHandler _onRan;
    private readonly EventHandler _onStopped;
    private readonly EventHandler<T> _onTriggerReceived;
    private readonly EventHandler<StateChangeArgs<T>> _onStateChanged;

    public FsaLogger(IFsa<T> fsa, LogAction logAction)
    {
        ArgumentNullException.ThrowIfNull(fsa);
        ArgumentNullException.ThrowIfNull(logAction);
        _fsa = fsa;
        _logAction = logAction;
        _onRan = OnRan;
        _onStopped = OnStopped;
        _onTriggerReceived = OnTriggerReceived;
        _onStateChanged = OnStateChanged;
    }

    /// <summary>
    /// Subscriptions add up: two calls in a row log each event twice until Stop has run twice.
    /// </summary>
    public void Start()
    {
        _fsa.Ran += _onRan;
        _fsa.Stopped += _onStopped;
        _fsa.TriggerReceived += _onTriggerReceived;
        _fsa.StateChanged += _onStateChanged;
    }

    /// <summary>
    /// Harmless when not started, since removing an absent handler does nothing.
    /// </summary>
    public void Stop()
    {
        _fsa.Ran -= _onRan;
        _fsa.Stopped -= _onStopped;
        _fsa.TriggerReceived -= _onTriggerReceived;
        _fsa.StateChanged -= _onStateChanged;
    }

    /// <summary>
    /// Reads the initial state when the event arrives; Fsa refuses to change it while running, so
    /// it is normally the state the run began from.
    /// </summary>
    private void OnRan(object? sender, EventArgs e) =>
        _logAction(string.Format(CultureInfo.InvariantCulture, RanFormat, _fsa, _fsa.InitialState));

    private void OnStopped(object? sender, EventArgs e) =>
        _logAction(string.Format(CultureInfo.InvariantCulture, StoppedFormat, _fsa));

    /// <summary>
    /// Fsa raises this after any state change, so a moving trigger is logged below the change it
    /// caused.
    /// </summary>
    private void OnTriggerReceived(object? sender, T trigger) =>
        _logAction(string.Format(CultureInfo.InvariantCulture, TriggerReceivedFormat, _fsa, trigger));

    /// <summary>
    /// A null old state formats as empty text, so a run into state A logs nothing between "from"
    /// and "to A".
    /// </summary>
    private void OnStateChanged(object? sender, StateChangeArgs<T> args) =>
        _logAction(string.Format(
            CultureInfo.InvariantCulture, StateChangedFormat, _fsa, args.OldState, args.NewState));
}
