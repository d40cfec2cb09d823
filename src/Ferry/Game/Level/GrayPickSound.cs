using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>Plays the pick-up sound when the grey stickmen waiting on a zone join the crowd.</summary>
public sealed class GrayPickSound : Behaviour
{
    [AuthoredField]
    private TunewellOneShot? _tunewellOneShot;

    private Zone? _zone;
    private bool _reported;

    public void Construct(Zone zone) => _zone = zone;

    protected override void OnActivate()
    {
        if (EngineObject.IsMissing(_zone) || EngineObject.IsMissing(_tunewellOneShot))
        {
            FeedbackLog.MissingOnce(this, ref _reported, EngineObject.IsMissing(_zone) ? "zone" : "pick sound player");
            return;
        }

        _zone.GrayStickmenActivated += OnGrayStickmenActivated;
    }

    protected override void OnDeactivate()
    {
        if (_zone is not null)
        {
            _zone.GrayStickmenActivated -= OnGrayStickmenActivated;
        }
    }

    private void OnGrayStickmenActivated()
    {
        if (!EngineObject.IsMissing(_tunewellOneShot))
        {
            _tunewellOneShot.Play();
        }
    }
}
