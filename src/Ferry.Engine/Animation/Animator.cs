using Ferry.Engine.Assets;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimationGraph"/> for its object: the current state and how far through it the clip is,
/// for the renderer to pose the model. <see cref="SetTrigger"/> takes the matching transition at once; a trigger
/// that the current state does not listen to is dropped, and one the controller does not know is ignored with a
/// warning (once per name). Time advances with game time while the object is active; the state is kept while it is not.
/// </summary>
public sealed class Animator : Behaviour, IAnimationStateSource
{
    [AuthoredField]
    private AnimationGraph? _controller;

    [AuthoredField]
    private float _speed = 1f;

    private AnimationGraph? _stateOf;
    private int _state = -1;
    private float _stateTime;
    private bool _warnedMissingController;
    private AnimatorSystem? _system;

    /// <summary>Its place in the animator system's list while active, -1 otherwise.</summary>
    internal int SystemIndex { get; set; } = -1;

    /// <summary>Changing the controller starts over in its default state.</summary>
    public AnimationGraph? Controller
    {
        get => _controller;
        set
        {
            if (!ReferenceEquals(_controller, value))
            {
                _controller = value;
                _stateOf = null;
            }
        }
    }

    /// <summary>A multiplier on every state's speed.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The current state; null without a controller.</summary>
    public AnimationGraphState? CurrentState => EnsureState() ? _controller!.States[_state] : null;

    /// <summary>The current state's name; empty without a controller.</summary>
    public string CurrentStateName => CurrentState?.Name ?? string.Empty;

    /// <summary>Seconds spent in the current state, times the speeds.</summary>
    public float StateTime => EnsureState() ? _stateTime : 0f;

    /// <summary>How far through its clip the current state is: 0 … 1, the fraction of the pass for looping states.</summary>
    public float NormalizedTime
    {
        get
        {
            AnimationGraphState? state = CurrentState;
            if (state is null)
            {
                return 0f;
            }

            if (!(state.Length > 0f))
            {
                return 1f;
            }

            float passes = _stateTime / state.Length;
            return state.Loop ? passes - MathF.Floor(passes) : Math.Clamp(passes, 0f, 1f);
        }
    }

    /// <summary>Takes the transition that <paramref name="trigger"/> names from the current state, if there is one.</summary>
    public void SetTrigger(string trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        if (!EnsureState())
        {
            if (!_warnedMissingController && SceneObject.Engine is not null)
            {
                _warnedMissingController = true;
                SceneObject.Engine.Log.Warning($"{this} has no animator controller; trigger '{trigger}' is ignored.", this);
            }

            return;
        }

        int target = _controller!.TriggerTarget(_state, trigger);
        if (target >= 0)
        {
            Enter(target);
        }
        else if (!_controller.HasTrigger(trigger) && SceneObject.Engine is not null)
        {
            System.WarnUnknownTrigger(this, _controller, trigger);
        }
    }

    protected override void OnActivate() => System.Add(this);

    protected override void OnDeactivate() => _system?.Remove(this);

    protected override void OnDestroy() => _system?.Remove(this);

    internal void Advance(float seconds)
    {
        if (!EnsureState())
        {
            return;
        }

        AnimationGraphState state = _controller!.States[_state];
        _stateTime += seconds * _speed * state.Speed;
        if (_stateTime >= state.Length)
        {
            int next = _controller.ExitTarget(_state);
            if (next >= 0)
            {
                Enter(next);
            }
        }
    }

    private AnimatorSystem System => _system ??= Engine.GetService<AnimatorSystem>();

    private bool EnsureState()
    {
        if (_controller is null)
        {
            return false;
        }

        if (!ReferenceEquals(_stateOf, _controller))
        {
            _stateOf = _controller;
            Enter(_controller.DefaultStateIndex);
        }

        return true;
    }

    private void Enter(int state)
    {
        _state = state;
        _stateTime = 0f;
    }
}
