namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// What every recipe shares. <see cref="Source"/> is the file the recipe came from, named in errors. The mix is
/// normalised to a peak of -1 dBFS when <see cref="Normalize"/> is set, then scaled by the master <see cref="Gain"/>.
/// </summary>
public abstract record AudioRecipe(
    string Name,
    string Source,
    double Gain,
    bool Normalize,
    uint Seed,
    EchoRecipe? Echo,
    ReverbRecipe? Reverb);
