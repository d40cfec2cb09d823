using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Sets its animator trigger when the stickman dies, after the cause's effects.</summary>
public sealed class DeathAnimation : AnimationBase
{
    private DeathControl? _deathControl;

    public void Construct(DeathControl deathControl) => _deathControl = deathControl;

    protected override void OnActivate()
    {
        if (HasSource(_deathControl, "death control"))
        {
            _deathControl.Died += Animate;
        }
    }

    protected override void OnDeactivate()
    {
        if (_deathControl is not null)
        {
            _deathControl.Died -= Animate;
        }
    }
}
