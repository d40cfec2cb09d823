using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Sets its animator trigger each time the stickman jumps.</summary>
public sealed class JumpAnimation : AnimationBase
{
    private Stickman? _stickman;

    public void Construct(Stickman stickman) => _stickman = stickman;

    protected override void OnActivate()
    {
        if (HasSource(_stickman, "stickman"))
        {
            _stickman.Jumped += Animate;
        }
    }

    protected override void OnDeactivate()
    {
        if (_stickman is not null)
        {
            _stickman.Jumped -= Animate;
        }
    }
}
