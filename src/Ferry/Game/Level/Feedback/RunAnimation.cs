using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Sets its animator trigger each time the stickman runs.</summary>
public sealed class RunAnimation : EventAnimation<Stickman>
{
    public RunAnimation()
        : base("stickman", static (source, handler) => source.Ran += handler, static (source, handler) => source.Ran -= handler)
    {
    }

    public void Construct(Stickman stickman) => Listen(stickman);
}
