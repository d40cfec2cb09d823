using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Sets its animator trigger each time the stickman jumps.</summary>
public sealed class JumpAnimation : EventAnimation<Stickman>
{
    public JumpAnimation()
        : base("stickman", static (source, handler) => source.Jumped += handler, static (source, handler) => source.Jumped -= handler)
    {
    }

    public void Construct(Stickman stickman) => Listen(stickman);
}
