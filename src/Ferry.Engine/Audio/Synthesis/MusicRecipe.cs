namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A seamless loop of <see cref="Bars"/> bars: tracks of notes at <see cref="Tempo"/> beats per minute.</summary>
public sealed record MusicRecipe(
    string Name,
    string Source,
    double Gain,
    bool Normalize,
    uint Seed,
    EchoRecipe? Echo,
    ReverbRecipe? Reverb,
    double Tempo,
    int BeatsPerBar,
    int Bars,
    IReadOnlyList<InstrumentRecipe> Instruments,
    IReadOnlyList<TrackRecipe> Tracks)
    : AudioRecipe(Name, Source, Gain, Normalize, Seed, Echo, Reverb)
{
    public int LoopBeats => Bars * BeatsPerBar;

    public double SecondsPerBeat => 60 / Tempo;

    public double LoopSeconds => LoopBeats * SecondsPerBeat;
}
