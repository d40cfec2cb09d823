using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Effects;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Bursts confetti over the finish boat when the whole crowd stands in it.</summary>
public sealed class BloatConfettiVFX : EventFeedback<StageControl, Action>
{
    [AuthoredField]
    private ParticleSystem? _particleSystem;

    public BloatConfettiVFX()
        : base("stage control", static (stage, handler) => stage.FinishBoatDone += handler, static (stage, handler) => stage.FinishBoatDone -= handler)
    {
    }

    protected override string? MissingTarget => EngineObject.IsMissing(_particleSystem) ? "particle system" : null;

    public void Construct(StageControl stageControl) => Listen(stageControl);

    protected override Action CreateHandler() => Play;

    private void Play()
    {
        if (!EngineObject.IsMissing(_particleSystem))
        {
            _particleSystem.Play();
        }
    }
}
