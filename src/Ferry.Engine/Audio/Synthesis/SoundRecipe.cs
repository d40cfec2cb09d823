namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A one-shot sound: layered voices, then <see cref="Tail"/> seconds for the echo or reverb to ring out.</summary>
public sealed record SoundRecipe(
    string Name,
    string Source,
    double Gain,
    bool Normalize,
    uint Seed,
    EchoRecipe? Echo,
    ReverbRecipe? Reverb,
    IReadOnlyList<VoiceRecipe> Voices,
    double Tail)
    : AudioRecipe(Name, Source, Gain, Normalize, Seed, Echo, Reverb)
{
    /// <summary>Seconds from the start to the end of the tail.</summary>
    public double Length
    {
        get
        {
            double end = 0;
            foreach (var voice in Voices)
            {
                end = Math.Max(end, voice.Start + voice.Duration.GetValueOrDefault() + voice.Envelope.Release);
            }

            return end + Tail;
        }
    }
}
