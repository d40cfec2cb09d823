using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Sets its animator trigger each time the stickman stops.</summary>
public sealed class IdleAnimation : EventAnimation<Stickman>
{
    public IdleAnimation()
        : base("stickman", static (source, handler) => source.Stopped += handler, static (source, handler) => source.Stopped -= handler)
    {
    }

    public void Construct(Stickman stickman) => Listen(stickman);
}
