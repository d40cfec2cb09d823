using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Plays the death sound of its death zone (water or spikes) each time a stickman dies in it.</summary>
public sealed class DeathSound : EventFeedback<DeathZone, Action>
{
    [AuthoredField]
    private TunewellOneShot? _deathSound;

    public DeathSound()
        : base("death zone", static (zone, handler) => zone.SomeoneDied += handler, static (zone, handler) => zone.SomeoneDied -= handler)
    {
    }

    protected override string? MissingTarget => EngineObject.IsMissing(_deathSound) ? "death sound player" : null;

    public void Construct(DeathZone deathZone) => Listen(deathZone);

    protected override Action CreateHandler() => Play;

    private void Play()
    {
        if (!EngineObject.IsMissing(_deathSound))
        {
            _deathSound.Play();
        }
    }
}
