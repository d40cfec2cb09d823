namespace Ferry.Engine.Audio.Synthesis;

/// <summary>One instrument playing a pattern of <see cref="PatternBeats"/> beats, repeated to fill the loop.</summary>
public sealed record TrackRecipe(InstrumentRecipe Instrument, double Gain, IReadOnlyList<NoteEvent> Notes, double PatternBeats);
