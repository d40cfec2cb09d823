using System.Text;
using Ferry.Engine.Audio.Synthesis;

namespace Ferry.Engine.Tests.Audio.Synthesis;

public class WavWriterTests
{
    [Fact]
    public void A_clip_is_written_as_16_bit_pcm_with_out_of_range_samples_clamped()
    {
        var clip = new SynthesizedClip("t", 22050, 1, [0f, 0.5f, -1f, 1.5f, -2f, float.NaN]);
        using var stream = new MemoryStream();

        WavWriter.Write(stream, clip);

        var bytes = stream.ToArray();
        using var reader = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal("RIFF", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        Assert.Equal(bytes.Length - 8, reader.ReadInt32());
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(reader.ReadBytes(8)));
        Assert.Equal(16, reader.ReadInt32());
        Assert.Equal((1, 1, 22050, 44100, 2, 16), (reader.ReadInt16(), reader.ReadInt16(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt16(), reader.ReadInt16()));
        Assert.Equal("data", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        Assert.Equal(12, reader.ReadInt32());
        var samples = new short[6];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = reader.ReadInt16();
        }

        Assert.Equal(new short[] { 0, 16384, -32767, 32767, -32767, 0 }, samples);
        Assert.Equal(bytes.Length, reader.BaseStream.Position);
    }
}
