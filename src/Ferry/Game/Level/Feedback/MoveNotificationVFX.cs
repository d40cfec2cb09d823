using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Effects;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Warns the player, shortly before its platform leaves, with every one of its particle systems in order.</summary>
public sealed class MoveNotificationVFX : EventFeedback<Platform, Action>
{
    [AuthoredField]
    private ParticleSystem?[] _particles = [];

    public MoveNotificationVFX()
        : base("platform", static (platform, handler) => platform.PreMove += handler, static (platform, handler) => platform.PreMove -= handler)
    {
    }

    public void Construct(Platform platform) => Listen(platform);

    protected override Action CreateHandler() => OnPreMove;

    private void OnPreMove()
    {
        for (int i = 0; i < _particles.Length; i++)
        {
            ParticleSystem? particles = _particles[i];
            if (!EngineObject.IsMissing(particles))
            {
                particles.Play();
            }
        }
    }
}
