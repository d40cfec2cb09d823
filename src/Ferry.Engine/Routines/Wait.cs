namespace Ferry.Engine.Routines;

/// <summary>Yielded from a routine to wait; game time unless unscaled.</summary>
public sealed class Wait(float seconds, bool unscaled = false)
{
    public float Seconds { get; } = seconds;

    public bool Unscaled { get; } = unscaled;
}
