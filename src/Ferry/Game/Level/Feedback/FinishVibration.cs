using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Vibrates when the first stickman arrives in the finish boat; later arrivals do nothing.</summary>
public sealed class FinishVibration : EventVibration<Zone, Action<Zone>>
{
    private bool _isActivated;

    public FinishVibration()
        : base("finish zone", static (zone, handler) => zone.StickmanAdded += handler, static (zone, handler) => zone.StickmanAdded -= handler)
    {
    }

    public void Construct(Zone zone) => Listen(zone);

    protected override Action<Zone> CreateHandler() => OnStickmanAdded;

    private void OnStickmanAdded(Zone zone)
    {
        if (_isActivated)
        {
            return;
        }

        _isActivated = true;
        Vibrate();
    }
}
