using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Fsa.Components;

/// <summary>
/// Drives the state behaviours and tells the transition listeners found once, on creation, on the
/// <see cref="EasyFsa"/>'s scene object (which it must share) and below it, among the objects active at that moment.
/// </summary>
public sealed class EasyFsaBehaviourUpdater : Behaviour
{
    private const string NoFsaMessage = "EasyFsa is not found on the updater's scene object.";

    [AuthoredField]
    public bool UpdateEnabled = true;

    [AuthoredField]
    public bool FixedUpdateEnabled = true;

    [AuthoredField]
    public bool StateChangeEnabled = true;

    private EasyFsa? _fsa;
    private IStateBehaviour<EasyTrigger>[]? _behaviours;
    private ITransitionListener<EasyTrigger>[]? _stateChangeListeners;
    private EventHandler<StateChangeArgs<EasyTrigger>>? _onStateChanged;

    /// <summary>The behaviours driven; before creation, those that creation would now find.</summary>
    public IStateBehaviour<EasyTrigger>[] UpdatedBehaviours =>
        _behaviours ?? Preview<IStateBehaviour<EasyTrigger>>(SceneObject);

    /// <summary>The listeners told of changes; before creation, those that creation would now find.</summary>
    public ITransitionListener<EasyTrigger>[] UpdatedStateChangeListeners =>
        _stateChangeListeners ?? Preview<ITransitionListener<EasyTrigger>>(SceneObject);

    protected override void OnCreate()
    {
        _fsa = FindComponent<EasyFsa>();
        if (_fsa is null)
        {
            // Nothing to drive: stay inert rather than fail on every frame.
            Engine.Log.Error(NoFsaMessage, this);
            _behaviours = [];
            _stateChangeListeners = [];
            return;
        }

        var machineObject = _fsa.SceneObject;
        _behaviours = [.. machineObject.FindComponentsBelow<IStateBehaviour<EasyTrigger>>()];
        _stateChangeListeners = [.. machineObject.FindComponentsBelow<ITransitionListener<EasyTrigger>>()];
        _onStateChanged = OnStateChanged;
    }

    protected override void OnActivate()
    {
        if (_fsa is not null)
            _fsa.StateChanged += _onStateChanged;
    }

    protected override void OnDeactivate()
    {
        if (_fsa is not null)
            _fsa.StateChanged -= _onStateChanged;
    }

    protected override void OnFrame()
    {
        if (_fsa is null || !_fsa.IsRunning || !UpdateEnabled)
            return;
        var deltaTime = Engine.Clock.DeltaTime;
        var behaviours = _behaviours!;
        for (var i = 0; i < behaviours.Length; i++)
            behaviours[i].TryInvokeUpdate(deltaTime, _fsa);
    }

    protected override void OnPhysicsStep()
    {
        if (_fsa is null || !_fsa.IsRunning || !FixedUpdateEnabled)
            return;
        var deltaTime = Engine.Clock.FixedDeltaTime;
        var behaviours = _behaviours!;
        for (var i = 0; i < behaviours.Length; i++)
            behaviours[i].TryInvokeFixedUpdate(deltaTime, _fsa);
    }

    // An object not yet created is usually inactive itself, so the engine's active-only search would find nothing;
    // this one follows the objects' own flags below it, as the search on creation will.
    private static T[] Preview<T>(SceneObject root)
        where T : class
    {
        var found = root.FindComponents<T>();
        AppendActiveChildren(root, found);
        return [.. found];
    }

    private static void AppendActiveChildren<T>(SceneObject parent, List<T> found)
        where T : class
    {
        foreach (var child in parent.Node.Children)
        {
            var childObject = child.SceneObject;
            if (!childObject.IsSwitchedOn)
                continue;
            found.AddRange(childObject.FindComponents<T>());
            AppendActiveChildren(childObject, found);
        }
    }

    private void OnStateChanged(object? sender, StateChangeArgs<EasyTrigger> args)
    {
        if (!StateChangeEnabled)
            return;
        var listeners = _stateChangeListeners!;
        for (var i = 0; i < listeners.Length; i++)
            listeners[i].OnTransition(_fsa!, args.OldState, args.NewState);
    }
}
