using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Plays the finish fanfare each time the whole crowd stands in the finish boat.</summary>
public sealed class FinishSound : EventFeedback<StageControl, Action>
{
    [AuthoredField]
    private TunewellOneShot? _finishSound;

    public FinishSound()
        : base("stage control", static (stage, handler) => stage.FinishBoatDone += handler, static (stage, handler) => stage.FinishBoatDone -= handler)
    {
    }

    protected override string? MissingTarget => EngineObject.IsMissing(_finishSound) ? "finish sound player" : null;

    public void Construct(StageControl stageControl) => Listen(stageControl);

    protected override Action CreateHandler() => Play;

    private void Play()
    {
        if (!EngineObject.IsMissing(_finishSound))
        {
            _finishSound.Play();
        }
    }
}
