using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Plays the finish fanfare each time the whole crowd stands in the finish boat.</summary>
public sealed class FinishSound : Behaviour
{
    [AuthoredField]
    private TunewellOneShot? _finishSound;

    private StageControl? _stageControl;
    private bool _reported;

    public void Construct(StageControl stageControl) => _stageControl = stageControl;

    protected override void OnActivate()
    {
        if (EngineObject.IsMissing(_stageControl) || EngineObject.IsMissing(_finishSound))
        {
            FeedbackLog.MissingOnce(this, ref _reported, EngineObject.IsMissing(_stageControl) ? "stage control" : "finish sound player");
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
        if (!EngineObject.IsMissing(_finishSound))
        {
            _finishSound.Play();
        }
    }
}
