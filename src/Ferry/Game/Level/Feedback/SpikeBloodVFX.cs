namespace Ferry.Game.Level.Feedback;

/// <summary>Sprays the spike hit where its stickman dies on spikes.</summary>
public sealed class SpikeBloodVFX : DeathParticlesVFX
{
    public SpikeBloodVFX()
        : base(static (death, handler) => death.DiedFromSpikes += handler, static (death, handler) => death.DiedFromSpikes -= handler)
    {
    }
}
