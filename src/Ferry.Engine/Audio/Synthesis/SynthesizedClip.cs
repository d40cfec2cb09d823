namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Rendered audio as plain samples: interleaved floats in -1 … 1.</summary>
public sealed class SynthesizedClip
{
    public SynthesizedClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public float[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    public double Duration => (double)FrameCount / SampleRate;
}
