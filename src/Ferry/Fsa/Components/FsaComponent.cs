/*
 * Creation builds the inner machine from the authored state, activation subscribes to its events
 * and deactivation unsubscribes. Each inner event passes through a private Forward method to a
 * protected virtual On method, which raises the public event. Nothing here runs the machine by
 * itself; a caller or a derived hook must call Run. Commands reach the inner machine even while
 * the component is inactive, but its events are then not re-raised.
 */
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Fsa.Components;

/// <summary>
/// A scene component that owns a machine and is one: every member forwards to the inner machine, and the inner
/// machine's events are re-raised with this component as sender while the component is active.
/// </summary>
public abstract class FsaComponent<TTrigger, TInitialState> : Behaviour, IFsa<TTrigger>
    where TTrigger : notnull
    where TInitialState : Component, IState<TTrigger>
{
    private const string NotInitializedMessage = "FSA was not initialized yet.";

    [AuthoredField]
    private TInitialState? _initialState = null;

    private IFsa<TTrigger>? _fsa;
    /// <summary>
    /// Filled once in OnCreate and reused, so repeated activation makes no new delegates.
    /// </summary>
    private EventHandler? _onRan;
    private EventHandler? _onStopped;
    private EventHandler<TTrigger>? _onTriggerReceived;
    private EventHandler<StateChangeArgs<TTrigger>>? _onStateChanged;

    public event EventHandler? Ran;

    public event EventHandler? Stopped;

    public event EventHandler<TTrigger>? TriggerReceived;

    public event EventHandler<StateChangeArgs<TTrigger>>? StateChanged;

    /// <summary>The inner machine's initial state; none, and writes ignored, before the component's creation.</summary>
    public IState<TTrigger>? InitialState
    {
        get => _fsa?.InitialState;
        set
        {
            // Once created, a write while the machine runs throws InvalidOperationException from
            // the inner machine.
            if (_fsa is not null)
                _fsa.InitialState = value;
        }
    }

    public IState<TTrigger>? CurrentState => _fsa?.CurrentState;

    public bool IsRunning => _fsa?.IsRunning ?? false;

    public bool IsInTerminalState => _fsa?.IsInTerminalState ?? false;

    /// <summary>The initial state as authored, whatever the inner machine holds now.</summary>
    protected internal TInitialState? SerializedInitialState => _initialState;

    public void Run()
    {
        // Before creation this only logs an error. Afterwards the inner machine throws if it has
        // no initial state and ignores the call if it already runs.
        if (_fsa is null)
            ReportNotInitialized();
        else
            _fsa.Run();
    }

    public void Stop()
    {
        if (_fsa is null)
            ReportNotInitialized();
        else
            _fsa.Stop();
    }

    public void Trigger(TTrigger trigger)
    {
        // States are handed the inner machine, not this component, as their fsa argument.
        if (_fsa is null)
            ReportNotInitialized();
        else
            _fsa.Trigger(trigger);
    }

    protected sealed override void OnCreate()
    {
        // A missing authored state needs the parameterless constructor, because the other one
        // rejects null. InitialState must then be set before Run.
        _fsa = EngineObject.IsMissing(_initialState) ? new Fsa<TTrigger>() : new Fsa<TTrigger>(_initialState);
        _onRan = ForwardRan;
        _onStopped = ForwardStopped;
        _onTriggerReceived = ForwardTriggerReceived;
        _onStateChanged = ForwardStateChanged;
        // Called last, so overrides can already use the machine. Handlers are attached only in
        // OnActivate, so a Run made from here before that raises no event on this component.
        OnAwaken();
    }

    protected sealed override void OnActivate()
    {
        var fsa = _fsa!;
        fsa.Ran += _onRan;
        fsa.Stopped += _onStopped;
        fsa.TriggerReceived += _onTriggerReceived;
        fsa.StateChanged += _onStateChanged;
        // Called after subscribing, so a Run from an override is re-raised.
        OnEnabled();
    }

    protected sealed override void OnDeactivate()
    {
        var fsa = _fsa!;
        fsa.Ran -= _onRan;
        fsa.Stopped -= _onStopped;
        fsa.TriggerReceived -= _onTriggerReceived;
        fsa.StateChanged -= _onStateChanged;
        // Called after unsubscribing, so a Stop from an override halts the machine without raising
        // Stopped here.
        OnDisabled();
    }

    protected virtual void OnAwaken()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    /// <summary>
    /// An override that skips the base call keeps the public event from being raised; the same
    /// holds for the three methods below.
    /// </summary>
    protected virtual void OnRan() => Ran?.Invoke(this, EventArgs.Empty);

    protected virtual void OnStopped() => Stopped?.Invoke(this, EventArgs.Empty);

    protected virtual void OnTriggerReceived(TTrigger trigger) => TriggerReceived?.Invoke(this, trigger);

    protected virtual void OnStateChanged(StateChangeArgs<TTrigger> args) => StateChanged?.Invoke(this, args);

    private void ForwardRan(object? sender, EventArgs e) => OnRan();

    private void ForwardStopped(object? sender, EventArgs e) => OnStopped();

    private void ForwardTriggerReceived(object? sender, TTrigger trigger) => OnTriggerReceived(trigger);

    private void ForwardStateChanged(object? sender, StateChangeArgs<TTrigger> args) => OnStateChanged(args);

    // A component of a template model has no engine, hence no log to write to.
    private void ReportNotInitialized() => SceneObject.Engine?.Log.Error(NotInitializedMessage, this);
}
