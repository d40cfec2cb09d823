namespace Ferry.Game.Level.Feedback;

/// <summary>Splashes the water where its stickman falls in.</summary>
public sealed class WaterSplashVFX : DeathParticlesVFX
{
    public WaterSplashVFX()
        : base(static (death, handler) => death.DiedFromWater += handler, static (death, handler) => death.DiedFromWater -= handler)
    {
    }
}
