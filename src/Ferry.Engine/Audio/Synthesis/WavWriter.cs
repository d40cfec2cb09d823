using System.Text;

namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Writes clips as 16-bit PCM WAV; samples beyond full scale are clamped.</summary>
public static class WavWriter
{
    private const short BitsPerSample = 16;

    public static void Write(string path, SynthesizedClip clip)
    {
        ArgumentNullException.ThrowIfNull(path);
        Storage.OwnedFile.Write(path, stream => Write(stream, clip));
    }

    public static void Write(Stream stream, SynthesizedClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        var blockAlign = (short)(clip.Channels * BitsPerSample / 8);
        var dataBytes = clip.Samples.Length * 2;
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)clip.Channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * blockAlign);
        writer.Write(blockAlign);
        writer.Write(BitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in clip.Samples)
        {
            writer.Write(ToPcm(sample));
        }
    }

    /// <summary>A float sample as a signed 16-bit value; NaN becomes silence.</summary>
    public static short ToPcm(float sample)
    {
        if (float.IsNaN(sample))
        {
            return 0;
        }

        return (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }
}
