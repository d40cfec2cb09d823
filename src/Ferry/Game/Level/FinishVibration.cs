using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Vibrates when the first stickman arrives in the finish boat; later arrivals do nothing.</summary>
public sealed class FinishVibration : VibrationBase
{
    private Zone? _finishZone;
    private bool _isActivated;

    public void Construct(Zone zone) => _finishZone = zone;

    protected override void OnActivate()
    {
        if (HasSource(_finishZone, "finish zone"))
        {
            _finishZone.StickmanAdded += OnStickmanAdded;
        }
    }

    protected override void OnDeactivate()
    {
        if (_finishZone is not null)
        {
            _finishZone.StickmanAdded -= OnStickmanAdded;
        }
    }

    private void OnStickmanAdded(Zone zone)
    {
        if (_isActivated)
        {
            return;
        }

        _isActivated = true;
        Vibrate();
    }
}
