using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Vibrates when its stickman dies on spikes.</summary>
public sealed class SpikeDeathVibration : VibrationBase
{
    private DeathControl? _deathControl;

    public void Construct(DeathControl deathControl) => _deathControl = deathControl;

    protected override void OnActivate()
    {
        if (HasSource(_deathControl, "death control"))
        {
            _deathControl.DiedFromSpikes += Vibrate;
        }
    }

    protected override void OnDeactivate()
    {
        if (_deathControl is not null)
        {
            _deathControl.DiedFromSpikes -= Vibrate;
        }
    }
}
