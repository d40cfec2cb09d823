using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Effects;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Bursts confetti over the finish boat when the whole crowd stands in it.</summary>
public sealed class BloatConfettiVFX : Behaviour
{
    [AuthoredField]
    private ParticleSystem? _particleSystem;

    private StageControl? _stageControl;
    private bool _reported;

    public void Construct(StageControl stageControl) => _stageControl = stageControl;

    protected override void OnActivate()
    {
        if (EngineObject.IsMissing(_stageControl) || EngineObject.IsMissing(_particleSystem))
        {
            FeedbackLog.MissingOnce(this, ref _reported, EngineObject.IsMissing(_stageControl) ? "stage control" : "particle system");
            return;
        }

        _stageControl.FinishBoatDone += OnFinishBoatDone;
    }

    protected override void OnDeactivate()
    {
        if (_stageControl is not null)
        {
            _stageControl.FinishBoatDone -= OnFinishBoatDone;
        }
    }

    private void OnFinishBoatDone()
    {
        if (!EngineObject.IsMissing(_particleSystem))
        {
            _particleSystem.Play();
        }
    }
}
