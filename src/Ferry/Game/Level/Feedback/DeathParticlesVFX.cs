using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Effects;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Plays its particles where its stickman dies of one cause; the subclass names the death it follows.</summary>
public abstract class DeathParticlesVFX : EventFeedback<DeathControl, Action>
{
    [AuthoredField]
    private ParticleSystem? _particles;

    private protected DeathParticlesVFX(Action<DeathControl, Action> subscribe, Action<DeathControl, Action> unsubscribe)
        : base("death control", subscribe, unsubscribe)
    {
    }

    protected override string? MissingTarget => EngineObject.IsMissing(_particles) ? "particle system" : null;

    public void Construct(DeathControl deathControl) => Listen(deathControl);

    protected override Action CreateHandler() => Play;

    private void Play()
    {
        if (!EngineObject.IsMissing(_particles))
        {
            _particles.Play();
        }
    }
}
