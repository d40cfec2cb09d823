using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Vibrates when its stickman drowns.</summary>
public sealed class WaterDeathVibration : EventVibration<DeathControl, Action>
{
    public WaterDeathVibration()
        : base("death control", static (death, handler) => death.DiedFromWater += handler, static (death, handler) => death.DiedFromWater -= handler)
    {
    }

    public void Construct(DeathControl deathControl) => Listen(deathControl);

    protected override Action CreateHandler() => Vibrate;
}
