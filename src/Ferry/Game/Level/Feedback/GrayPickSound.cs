using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Plays the pick-up sound when the grey stickmen waiting on a zone join the crowd.</summary>
public sealed class GrayPickSound : EventFeedback<Zone, Action>
{
    [AuthoredField]
    private TunewellOneShot? _tunewellOneShot;

    public GrayPickSound()
        : base("zone", static (zone, handler) => zone.GrayStickmenActivated += handler, static (zone, handler) => zone.GrayStickmenActivated -= handler)
    {
    }

    protected override string? MissingTarget => EngineObject.IsMissing(_tunewellOneShot) ? "pick sound player" : null;

    public void Construct(Zone zone) => Listen(zone);

    protected override Action CreateHandler() => Play;

    private void Play()
    {
        if (!EngineObject.IsMissing(_tunewellOneShot))
        {
            _tunewellOneShot.Play();
        }
    }
}
