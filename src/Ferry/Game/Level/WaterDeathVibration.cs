using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Vibrates when its stickman drowns.</summary>
public sealed class WaterDeathVibration : VibrationBase
{
    private DeathControl? _deathControl;

    public void Construct(DeathControl deathControl) => _deathControl = deathControl;

    protected override void OnActivate()
    {
        if (HasSource(_deathControl, "death control"))
        {
            _deathControl.DiedFromWater += Vibrate;
        }
    }

    protected override void OnDeactivate()
    {
        if (_deathControl is not null)
        {
            _deathControl.DiedFromWater -= Vibrate;
        }
    }
}
