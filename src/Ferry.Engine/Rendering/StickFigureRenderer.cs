using Ferry.Engine.Assets;

namespace Ferry.Engine.Rendering;

/// <summary>
/// Draws a stick figure posed by an animation state (idle, run, jump, death), its skin being the material.
/// The state comes from an <see cref="IAnimationStateSource"/> (found on the same object when not set) or from <see cref="State"/>.
/// </summary>
public sealed class StickFigureRenderer : Renderer
{
    private const float GoldenFraction = 0.618034f;

    [AuthoredField]
    private string _state = "idle";

    [AuthoredField]
    private float _animationSpeed = 1f;

    private string? _shownName;
    private StickFigureState _shown;
    private double _stateStart = double.NaN;
    private bool _hasPhase;
    private float _phase;

    /// <summary>The animator to follow; when null the figure shows <see cref="State"/>.</summary>
    public IAnimationStateSource? StateSource { get; set; }

    /// <summary>The state name shown when there is no state source.</summary>
    public string State
    {
        get => _state;
        set => _state = value ?? string.Empty;
    }

    public float AnimationSpeed
    {
        get => _animationSpeed;
        set => _animationSpeed = value;
    }

    /// <summary>Where in its cycles this figure is, 0 to 1, so a crowd does not move in lockstep.</summary>
    public float Phase
    {
        get => _phase;
        set
        {
            _phase = value - MathF.Floor(value);
            _hasPhase = true;
        }
    }

    public StickFigureState ShownState => _shown;

    /// <summary>Reads the current state, restarting the pose time when it changed; returns the time spent in it.</summary>
    public float Refresh(double now)
    {
        string name = StateSource?.CurrentStateName ?? _state;
        if (!ReferenceEquals(name, _shownName) && !string.Equals(name, _shownName, StringComparison.Ordinal))
        {
            StickFigureState next = StickFigurePose.StateOf(name);
            _shownName = name;
            if (next != _shown || double.IsNaN(_stateStart))
            {
                _shown = next;
                _stateStart = now;
            }
        }
        else if (double.IsNaN(_stateStart))
        {
            _stateStart = now;
        }

        return (float)(now - _stateStart) * _animationSpeed;
    }

    protected override void OnActivate()
    {
        StateSource ??= FindComponent<IAnimationStateSource>();
        base.OnActivate();
    }

    private protected override void Register(RenderWorld world)
    {
        if (!_hasPhase)
        {
            Phase = world.NextSequence() * GoldenFraction;
        }

        world.AddStickFigure(this);
    }

    private protected override void Unregister(RenderWorld world) => world.RemoveStickFigure(this);
}
