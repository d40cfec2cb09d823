using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Vibrates when its stickman dies on spikes.</summary>
public sealed class SpikeDeathVibration : EventVibration<DeathControl, Action>
{
    public SpikeDeathVibration()
        : base("death control", static (death, handler) => death.DiedFromSpikes += handler, static (death, handler) => death.DiedFromSpikes -= handler)
    {
    }

    public void Construct(DeathControl deathControl) => Listen(deathControl);

    protected override Action CreateHandler() => Vibrate;
}
