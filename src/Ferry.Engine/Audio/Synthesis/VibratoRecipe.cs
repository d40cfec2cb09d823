namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Pitch wobble: <see cref="Rate"/> in hertz, <see cref="Depth"/> in cents, starting after <see cref="Delay"/> seconds.</summary>
public sealed record VibratoRecipe(double Rate, double Depth, double Delay);
