using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Vibrates each time the crowd reaches a new dock that is not the last (and once at the start dock).</summary>
public sealed class SafeZoneVibration : VibrationBase
{
    private StageControl? _stageControl;

    public void Construct(StageControl stageControl) => _stageControl = stageControl;

    protected override void OnActivate()
    {
        if (HasSource(_stageControl, "stage control"))
        {
            _stageControl.SafeZoneAchieved += Vibrate;
        }
    }

    protected override void OnDeactivate()
    {
        if (_stageControl is not null)
        {
            _stageControl.SafeZoneAchieved -= Vibrate;
        }
    }
}
