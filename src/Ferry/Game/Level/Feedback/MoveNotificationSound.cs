using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Sounds the platform's horn shortly before it leaves, with the departure warning's flashes.</summary>
public sealed class MoveNotificationSound : EventFeedback<Platform, Action>
{
    [AuthoredField]
    private TunewellOneShot? _hornSound;

    public MoveNotificationSound()
        : base("platform", static (platform, handler) => platform.PreMove += handler, static (platform, handler) => platform.PreMove -= handler)
    {
    }

    protected override string? MissingTarget => EngineObject.IsMissing(_hornSound) ? "horn sound player" : null;

    public void Construct(Platform platform) => Listen(platform);

    protected override Action CreateHandler() => Play;

    private void Play()
    {
        if (!EngineObject.IsMissing(_hornSound))
        {
            _hornSound.Play();
        }
    }
}
