using Ferry.Engine.Audio;

namespace Ferry.Engine.Desktop.Audio;

/// <summary>
/// Mixes the audio model's voices into interleaved stereo floats at the output rate: overlapping one-shots add up,
/// the main voice loops when its source loops, each voice at its gain (source volume, one-shot scale, mixer groups).
/// Play heads are the mixer's own, in output time, so sound stays continuous whatever the frame rate.
/// </summary>
public sealed class VoiceMixer
{
    private readonly Dictionary<long, double> _heads = [];

    public VoiceMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Voices the mixer is following.</summary>
    public int VoiceCount => _heads.Count;

    public void Start(AudioVoice voice) => _heads[voice.Id] = 0.0;

    public void Stop(AudioVoice voice) => _heads.Remove(voice.Id);

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right ...) with the mix of <paramref name="voices"/>.</summary>
    public void Mix(IReadOnlyList<AudioVoice> voices, Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        for (int v = 0; v < voices.Count; v++)
        {
            AudioVoice voice = voices[v];
            if (!_heads.TryGetValue(voice.Id, out double head))
            {
                continue;
            }

            _heads[voice.Id] = MixVoice(voice, head, stereo, frames);
        }

        for (int i = 0; i < stereo.Length; i++)
        {
            // A soft limit keeps many overlapping sounds from clipping harshly.
            float s = stereo[i];
            stereo[i] = s / (1f + MathF.Abs(s * 0.25f));
        }
    }

    private double MixVoice(AudioVoice voice, double head, Span<float> stereo, int frames)
    {
        AudioClip clip = voice.Clip;
        int clipFrames = clip.FrameCount;
        float gain = voice.Gain;
        if (clipFrames == 0)
        {
            return head;
        }

        ReadOnlySpan<float> samples = clip.Samples;
        int channels = clip.Channels;
        double step = (double)clip.SampleRate / SampleRate;
        bool loop = voice.Loop;
        for (int f = 0; f < frames; f++)
        {
            if (head >= clipFrames)
            {
                if (!loop)
                {
                    break;
                }

                // Modulo, not one subtraction: a clip rendered again may have become shorter under a playing voice.
                head %= clipFrames;
            }

            int index = (int)head;
            float t = (float)(head - index);
            int next = index + 1 < clipFrames ? index + 1 : (loop ? 0 : index);
            float left = Lerp(samples[index * channels], samples[next * channels], t);
            float right = channels > 1 ? Lerp(samples[(index * channels) + 1], samples[(next * channels) + 1], t) : left;
            stereo[f * 2] += left * gain;
            stereo[(f * 2) + 1] += right * gain;
            head += step;
        }

        return head;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
