using Ferry.Engine.Audio;
using Ferry.Engine.Desktop.Audio;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Desktop.Tests.Audio;

public sealed class VoiceMixerTests
{
    private const int Rate = 100;

    [Fact]
    public void Overlapping_one_shots_add_up_at_their_gains()
    {
        using var test = new TestEngine();
        (AudioSource source, AudioSystem audio, VoiceMixer mixer) = Setup(test);
        AudioClip tone = Constant("tone", 0.5f, frames: 50);

        source.PlayOnce(tone, 1f);
        source.PlayOnce(tone, 0.5f);
        float[] mix = new float[20];
        mixer.Mix(audio.Voices, mix);

        Assert.Equal(2, mixer.VoiceCount);
        Assert.Equal(Limited(0.75f), mix[0], 4);
        Assert.Equal(Limited(0.75f), mix[1], 4);
    }

    [Fact]
    public void A_one_shot_ends_and_a_loop_wraps_around()
    {
        using var test = new TestEngine();
        (AudioSource source, AudioSystem audio, VoiceMixer mixer) = Setup(test);
        source.Clip = Constant("loop", 0.25f, frames: 4);
        source.Loop = true;
        source.Play();
        source.PlayOnce(Constant("blip", 0.5f, frames: 3));

        float[] mix = new float[2 * 10];
        mixer.Mix(audio.Voices, mix);

        Assert.Equal(Limited(0.75f), mix[2 * 2], 4);
        Assert.Equal(Limited(0.25f), mix[2 * 3], 4);
        Assert.Equal(Limited(0.25f), mix[2 * 9], 4);
    }

    [Fact]
    public void A_stopped_voice_falls_silent()
    {
        using var test = new TestEngine();
        (AudioSource source, AudioSystem audio, VoiceMixer mixer) = Setup(test);
        source.Clip = Constant("music", 0.5f, frames: 1000);
        source.Play();
        source.Stop();

        float[] mix = new float[8];
        mixer.Mix(audio.Voices, mix);

        Assert.Equal(0, mixer.VoiceCount);
        Assert.All(mix, s => Assert.Equal(0f, s));
    }

    private static (AudioSource Source, AudioSystem Audio, VoiceMixer Mixer) Setup(TestEngine test)
    {
        AudioSystem audio = AudioSystem.Install(test.Engine);
        var mixer = new VoiceMixer(Rate);
        audio.VoiceStarted += mixer.Start;
        audio.VoiceStopped += mixer.Stop;
        SceneObject speaker = test.Instantiate(() =>
        {
            var root = new SceneObject("Speaker");
            root.CreateComponent<AudioSource>();
            return root;
        });
        return (speaker.FindComponent<AudioSource>()!, audio, mixer);
    }

    private static AudioClip Constant(string name, float value, int frames)
    {
        float[] samples = new float[frames];
        Array.Fill(samples, value);
        return new AudioClip(name, Rate, 1, samples);
    }

    private static float Limited(float s) => s / (1f + MathF.Abs(s * 0.25f));
}
