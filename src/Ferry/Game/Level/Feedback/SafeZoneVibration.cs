using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Vibrates each time the crowd reaches a new dock that is not the last (and once at the start dock).</summary>
public sealed class SafeZoneVibration : EventVibration<StageControl, Action>
{
    public SafeZoneVibration()
        : base("stage control", static (stage, handler) => stage.SafeZoneAchieved += handler, static (stage, handler) => stage.SafeZoneAchieved -= handler)
    {
    }

    public void Construct(StageControl stageControl) => Listen(stageControl);

    protected override Action CreateHandler() => Vibrate;
}
