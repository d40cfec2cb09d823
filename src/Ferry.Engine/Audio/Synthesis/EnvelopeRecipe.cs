namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay and release in seconds, sustain as a level from 0 to 1. The release starts when the voice's gate
/// closes, from whatever level the envelope has reached by then.
/// </summary>
public sealed record EnvelopeRecipe(double Attack, double Decay, double Sustain, double Release)
{
    public static EnvelopeRecipe Default { get; } = new(0.002, 0, 1, 0.01);
}
