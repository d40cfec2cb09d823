using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Plays the death sound of its death zone (water or spikes) each time a stickman dies in it.</summary>
public sealed class DeathSound : Behaviour
{
    [AuthoredField]
    private TunewellOneShot? _deathSound;

    private DeathZone? _deathZone;
    private bool _reported;

    public void Construct(DeathZone deathZone) => _deathZone = deathZone;

    protected override void OnActivate()
    {
        if (EngineObject.IsMissing(_deathZone) || EngineObject.IsMissing(_deathSound))
        {
            FeedbackLog.MissingOnce(this, ref _reported, EngineObject.IsMissing(_deathZone) ? "death zone" : "death sound player");
            return;
        }

        _deathZone.SomeoneDied += OnSomeoneDied;
    }

    protected override void OnDeactivate()
    {
        if (_deathZone is not null)
        {
            _deathZone.SomeoneDied -= OnSomeoneDied;
        }
    }

    private void OnSomeoneDied()
    {
        if (!EngineObject.IsMissing(_deathSound))
        {
            _deathSound.Play();
        }
    }
}
