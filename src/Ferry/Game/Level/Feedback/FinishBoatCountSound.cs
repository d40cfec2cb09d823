using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Plays a random count tick for every stickman that arrives in the finish boat.</summary>
public sealed class FinishBoatCountSound : EventFeedback<Zone, Action<Zone>>
{
    [AuthoredField]
    private TunewellRandomOneShot? _countSound;

    public FinishBoatCountSound()
        : base("finish zone", static (zone, handler) => zone.StickmanAdded += handler, static (zone, handler) => zone.StickmanAdded -= handler)
    {
    }

    protected override string? MissingTarget => EngineObject.IsMissing(_countSound) ? "count sound player" : null;

    public void Construct(Zone zone) => Listen(zone);

    protected override Action<Zone> CreateHandler() => OnStickmanAdded;

    private void OnStickmanAdded(Zone zone)
    {
        if (!EngineObject.IsMissing(_countSound))
        {
            _countSound.Play();
        }
    }
}
