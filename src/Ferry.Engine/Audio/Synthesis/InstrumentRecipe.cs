namespace Ferry.Engine.Audio.Synthesis;

/// <summary>The voices that sound together for every note a track gives this instrument.</summary>
public sealed record InstrumentRecipe(string Name, IReadOnlyList<VoiceRecipe> Voices);
