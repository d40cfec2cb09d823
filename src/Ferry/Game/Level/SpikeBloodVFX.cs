using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Effects;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Sprays the spike hit where its stickman dies on spikes.</summary>
public sealed class SpikeBloodVFX : Behaviour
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

        _deathControl.DiedFromSpikes += OnDied;
    }

    protected override void OnDeactivate()
    {
        if (_deathControl is not null)
        {
            _deathControl.DiedFromSpikes -= OnDied;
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
