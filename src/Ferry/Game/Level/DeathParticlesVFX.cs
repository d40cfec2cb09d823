using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Effects;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Plays its particles where its stickman dies of one cause; the subclass names the death it follows.</summary>
public abstract class DeathParticlesVFX : Behaviour
{
    [AuthoredField]
    private ParticleSystem? _particles;

    private DeathControl? _deathControl;
    private bool _reported;
    private Action? _onDied;

    public void Construct(DeathControl deathControl) => _deathControl = deathControl;

    protected abstract void Subscribe(DeathControl deathControl, Action onDied);

    protected abstract void Unsubscribe(DeathControl deathControl, Action onDied);

    protected override void OnActivate()
    {
        if (EngineObject.IsMissing(_deathControl) || EngineObject.IsMissing(_particles))
        {
            FeedbackLog.MissingOnce(this, ref _reported, EngineObject.IsMissing(_deathControl) ? "death control" : "particle system");
            return;
        }

        Subscribe(_deathControl, _onDied ??= OnDied);
    }

    protected override void OnDeactivate()
    {
        if (_deathControl is not null && _onDied is not null)
        {
            Unsubscribe(_deathControl, _onDied);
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
