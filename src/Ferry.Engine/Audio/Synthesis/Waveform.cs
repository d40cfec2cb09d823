namespace Ferry.Engine.Audio.Synthesis;

/// <summary>What a voice sounds like before filtering: a pitched oscillator or a noise colour.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    WhiteNoise,
    PinkNoise,
    BrownNoise,
}
