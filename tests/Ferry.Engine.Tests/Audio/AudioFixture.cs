using Ferry.Engine.Audio;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Audio;

/// <summary>A test engine with a mixer (Master ← Music ← Ambience, Master ← Sound) and sources made on demand.</summary>
internal sealed class AudioFixture : IDisposable
{
    /// <summary>A frame length that adds up exactly in floats.</summary>
    public const float Frame = 0.25f;

    public AudioFixture()
    {
        Mixer = new AudioMixer("Mixer");
        Music = Mixer.AddGroup("Music");
        Ambience = Mixer.AddGroup("Ambience", Music);
        Sound = Mixer.AddGroup("Sound");
        Mixer.ExposeParameter("MasterVolume", Mixer.Master);
        Mixer.ExposeParameter("MusicVolume", Music);
        Mixer.ExposeParameter("SoundVolume", Sound);
        Audio = AudioSystem.Install(Test.Engine);
    }

    public TestEngine Test { get; } = new();

    public AudioMixer Mixer { get; }

    public AudioMixerGroup Music { get; }

    public AudioMixerGroup Ambience { get; }

    public AudioMixerGroup Sound { get; }

    public AudioSystem Audio { get; }

    public static AudioClip Clip(float seconds, string name = "clip") => AudioClip.Silent(name, seconds);

    public AudioSource Source(AudioMixerGroup? group = null, AudioClip? clip = null, bool loop = false)
    {
        SceneObject speaker = Test.Engine.CreateObject("Speaker");
        var source = speaker.CreateComponent<AudioSource>();
        source.OutputGroup = group;
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    public void Step(int frames = 1) => Test.Step(frames, Frame);

    public void Dispose() => Test.Dispose();
}
