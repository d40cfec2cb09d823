using Ferry.Audio;
using Ferry.Engine.Assets;

namespace Ferry.Game.Level.Feedback;

/// <summary>
/// A one-shot player that refuses plays closer together than <c>_minTime</c>, so a crowd jumping at once makes one
/// sound. Its timer starts at 0 and a play needs it below 0, so nothing plays before the first frame step.
/// </summary>
public class MinTimeOneShot : TunewellOneShot
{
    /// <summary>Seconds.</summary>
    [AuthoredField]
    private float _minTime = 0.1f;

    /// <summary>Seconds; counts down without bound.</summary>
    private float _timer;

    public override void Play()
    {
        if (!(_timer < 0f))
        {
            return;
        }

        base.Play();
        _timer = _minTime;
    }

    /// <summary>The interval timer; it replaces the delayed-play step, so a delayed play of this player never fires.</summary>
    protected override void OnFrame() => _timer -= Engine.Clock.DeltaTime;
}
