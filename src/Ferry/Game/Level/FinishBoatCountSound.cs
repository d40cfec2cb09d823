using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Plays a random count tick for every stickman that arrives in the finish boat.</summary>
public sealed class FinishBoatCountSound : Behaviour
{
    [AuthoredField]
    private TunewellRandomOneShot? _countSound;

    private Zone? _zone;
    private bool _reported;

    public void Construct(Zone zone) => _zone = zone;

    protected override void OnActivate()
    {
        if (EngineObject.IsMissing(_zone) || EngineObject.IsMissing(_countSound))
        {
            FeedbackLog.MissingOnce(this, ref _reported, EngineObject.IsMissing(_zone) ? "finish zone" : "count sound player");
            return;
        }

        _zone.StickmanAdded += OnStickmanAdded;
    }

    protected override void OnDeactivate()
    {
        if (_zone is not null)
        {
            _zone.StickmanAdded -= OnStickmanAdded;
        }
    }

    private void OnStickmanAdded(Zone zone)
    {
        if (!EngineObject.IsMissing(_countSound))
        {
            _countSound.Play();
        }
    }
}
