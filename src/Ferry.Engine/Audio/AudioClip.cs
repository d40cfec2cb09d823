using Ferry.Engine.Assets;

namespace Ferry.Engine.Audio;

/// <summary>
/// Sound as PCM samples: interleaved floats in -1 … 1, <see cref="Channels"/> per frame.
/// The clip keeps the array it is given (no copy), so a rendered buffer becomes a clip for free.
/// A clip can also be handed out before its samples exist (a recipe still rendering): until it
/// <see cref="IsReady"/> it has no samples and no length, and voices on it wait at its start.
/// </summary>
public sealed class AudioClip : Asset
{
    private float[] _samples;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckWholeFrames(samples, channels);
        _samples = samples;
        Length = (float)((double)FrameCount / sampleRate);
        IsReady = true;
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = [];
    }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>False while the samples are still being made; the clip is then silent and 0 s long.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The interleaved samples, for the host that uploads them to a sound device.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length { get; private set; }

    /// <summary>A mono clip of silence, for tests and placeholders.</summary>
    public static AudioClip Silent(string name, float lengthSeconds, int sampleRate = 1000)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSeconds);
        return new AudioClip(name, sampleRate, 1, new float[(int)MathF.Round(lengthSeconds * sampleRate)]);
    }

    /// <summary>A clip whose samples come later through <see cref="Publish"/>.</summary>
    internal static AudioClip Pending(string name, int sampleRate, int channels) => new(name, sampleRate, channels);

    /// <summary>
    /// Gives a pending clip its samples. Only on the main thread between frames, so that everything reading the clip
    /// during a frame (voices, the host's mixer) sees it either empty or whole.
    /// </summary>
    internal void Publish(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (IsReady)
        {
            throw new InvalidOperationException($"The clip '{Name}' already has its samples.");
        }

        CheckWholeFrames(samples, Channels);
        _samples = samples;
        Length = (float)((double)FrameCount / SampleRate);
        IsReady = true;
    }

    /// <summary>
    /// Gives a clip new samples: its recipe changed on disk and was rendered again. Main thread between frames, as
    /// <see cref="Publish"/>; a voice past the new end stops there (or loops from the start).
    /// </summary>
    internal void Replace(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckWholeFrames(samples, Channels);
        _samples = samples;
        Length = (float)((double)FrameCount / SampleRate);
        IsReady = true;
    }

    private static void CheckWholeFrames(float[] samples, int channels)
    {
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames.", nameof(samples));
        }
    }
}
