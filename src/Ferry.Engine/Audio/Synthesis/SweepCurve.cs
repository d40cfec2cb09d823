namespace Ferry.Engine.Audio.Synthesis;

/// <summary>How a pitch slide or a cutoff sweep moves from its start to its end value.</summary>
public enum SweepCurve
{
    /// <summary>Equal steps in hertz.</summary>
    Linear,

    /// <summary>Equal steps in ratio (semitones), which is how the ear hears pitch and brightness.</summary>
    Exponential,
}
