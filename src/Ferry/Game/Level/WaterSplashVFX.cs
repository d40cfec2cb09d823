using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Effects;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Splashes the water where its stickman falls in.</summary>
public sealed class WaterSplashVFX : Behaviour
{
    [AuthoredField]
    private ParticleSystem? _particles;

    private DeathControl? _deathControl;
    private bool _reported;

    public void Construct(DeathControl deathControl) => _deathControl = deathControl;

    protected override void OnActivate()
    {
        if (EngineObject.IsMissing(_deathControl) || EngineObject.IsMissing(_particles))
        {
            FeedbackLog.MissingOnce(this, ref _reported, EngineObject.IsMissing(_deathControl) ? "death control" : "particle system");
            return;
        }

        _deathControl.DiedFromWater += OnDied;
    }

    protected override void OnDeactivate()
    {
        if (_deathControl is not null)
        {
            _deathControl.DiedFromWater -= OnDied;
        }
    }

    private void OnDied()
    {
        if (!EngineObject.IsMissing(_particles))
        {
            _particles.Play();
        }
    }
}
