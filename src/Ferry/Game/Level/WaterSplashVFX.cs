using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Splashes the water where its stickman falls in.</summary>
public sealed class WaterSplashVFX : DeathParticlesVFX
{
    protected override void Subscribe(DeathControl deathControl, Action onDied) => deathControl.DiedFromWater += onDied;

    protected override void Unsubscribe(DeathControl deathControl, Action onDied) => deathControl.DiedFromWater -= onDied;
}
