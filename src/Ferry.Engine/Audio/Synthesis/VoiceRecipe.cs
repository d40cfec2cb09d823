namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// One layer of a sound. In a sound recipe the pitch is <see cref="Frequency"/> and the gate is
/// <see cref="Duration"/>; in an instrument the pitch is the note's times <see cref="Ratio"/> and the gate is the
/// note's length unless <see cref="Duration"/> fixes it. The voice sounds for its gate plus the envelope's release.
/// </summary>
public sealed record VoiceRecipe(
    Waveform Waveform,
    double? Frequency,
    double Ratio,
    double Detune,
    double Duty,
    double Start,
    double? Duration,
    double Gain,
    EnvelopeRecipe Envelope,
    SlideRecipe? Slide,
    VibratoRecipe? Vibrato,
    IReadOnlyList<FilterRecipe> Filters)
{
    public bool IsNoise => Waveform is Waveform.WhiteNoise or Waveform.PinkNoise or Waveform.BrownNoise;
}
