using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Sprays the spike hit where its stickman dies on spikes.</summary>
public sealed class SpikeBloodVFX : DeathParticlesVFX
{
    protected override void Subscribe(DeathControl deathControl, Action onDied) => deathControl.DiedFromSpikes += onDied;

    protected override void Unsubscribe(DeathControl deathControl, Action onDied) => deathControl.DiedFromSpikes -= onDied;
}
