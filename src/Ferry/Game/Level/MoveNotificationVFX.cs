using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Effects;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Warns the player, shortly before its platform leaves, with every one of its particle systems in order.</summary>
public sealed class MoveNotificationVFX : Behaviour
{
    [AuthoredField]
    private ParticleSystem?[] _particles = [];

    private Platform? _platform;
    private bool _reported;

    public void Construct(Platform platform) => _platform = platform;

    protected override void OnActivate()
    {
        if (EngineObject.IsMissing(_platform))
        {
            FeedbackLog.MissingOnce(this, ref _reported, "platform");
            return;
        }

        _platform.PreMove += OnPreMove;
    }

    protected override void OnDeactivate()
    {
        if (_platform is not null)
        {
            _platform.PreMove -= OnPreMove;
        }
    }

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
