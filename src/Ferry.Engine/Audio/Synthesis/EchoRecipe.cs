namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A feedback delay: <see cref="Delay"/> seconds between repeats, each repeat darker by <see cref="Damping"/>.</summary>
public sealed record EchoRecipe(double Delay, double Feedback, double Mix, double Damping);
