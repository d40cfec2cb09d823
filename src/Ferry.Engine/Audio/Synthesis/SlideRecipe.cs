namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// A pitch glide over <see cref="Time"/> seconds (null: the voice's gate). Exactly one of
/// <see cref="TargetFrequency"/> (hertz) and <see cref="Semitones"/> (relative to the voice's pitch) is set.
/// </summary>
public sealed record SlideRecipe(double? TargetFrequency, double? Semitones, double? Time, SweepCurve Curve)
{
    /// <summary>The pitch at the end of the slide as a multiple of <paramref name="startFrequency"/>.</summary>
    public double EndRatio(double startFrequency) =>
        TargetFrequency is { } target ? target / startFrequency : Math.Pow(2, Semitones.GetValueOrDefault() / 12);
}
