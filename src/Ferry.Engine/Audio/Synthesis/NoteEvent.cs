namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A note or chord of a pattern, placed and measured in beats; no frequencies means a rest.</summary>
public sealed record NoteEvent(double Beat, double Length, IReadOnlyList<double> Frequencies, double Velocity);
