namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// A biquad filter. When <see cref="SweepTo"/> is set the cutoff moves there over <see cref="Time"/> seconds
/// (null: the voice's gate) and then stays.
/// </summary>
public sealed record FilterRecipe(FilterKind Kind, double Cutoff, double? SweepTo, double? Time, SweepCurve Curve, double Q);
