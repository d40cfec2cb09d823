using Ferry.Engine.Assets;

namespace Ferry.Engine.Audio;

/// <summary>
/// Sound as PCM samples: interleaved floats in -1 … 1, <see cref="Channels"/> per frame.
/// The clip keeps the array it is given (no copy), so a rendered buffer becomes a clip for free.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly float[] _samples;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames.", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
        Length = (float)((double)FrameCount / sampleRate);
    }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The interleaved samples, for the host that uploads them to a sound device.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>A mono clip of silence, for tests and placeholders.</summary>
    public static AudioClip Silent(string name, float lengthSeconds, int sampleRate = 1000)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSeconds);
        return new AudioClip(name, sampleRate, 1, new float[(int)MathF.Round(lengthSeconds * sampleRate)]);
    }
}
