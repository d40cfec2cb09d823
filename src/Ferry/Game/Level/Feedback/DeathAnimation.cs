using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>Sets its animator trigger when the stickman dies, after the cause's effects.</summary>
public sealed class DeathAnimation : EventAnimation<DeathControl>
{
    public DeathAnimation()
        : base("death control", static (source, handler) => source.Died += handler, static (source, handler) => source.Died -= handler)
    {
    }

    public void Construct(DeathControl deathControl) => Listen(deathControl);
}
