namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A small room: <see cref="Size"/> sets the tail's length, <see cref="Damping"/> how fast its highs fade.</summary>
public sealed record ReverbRecipe(double Size, double Damping, double Mix);
