using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Audio;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Tests.Audio;

/// <summary>
/// A test engine on the repository's assets with the audio package bound to it, a record of every clip started,
/// and players built on one scene object.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    /// <summary>A frame length that adds up exactly in floats.</summary>
    public const float Frame = 1f / 16f;

    public AudioRig(string? assetsRoot = null)
    {
        Test = new TestEngine(assetsRoot ?? TestEngine.RepositoryAssets);
        TunewellAudio.Install(Test.Engine);
        AudioSystem.Install(Test.Engine).VoiceStarted += voice => Started.Add(voice.Clip.Name);
    }

    public TestEngine Test { get; }

    /// <summary>The names of the clips started, in order.</summary>
    public List<string> Started { get; } = [];

    public static AudioClip Clip(string name, float seconds = 0.25f) => AudioClip.Silent(name, seconds);

    /// <summary>Puts settings made in code in the resource store: a mixer whose groups start at <paramref name="startLevel"/>.</summary>
    public AudioMixer UseSettings(float minVolume = -80f, float startLevel = 0f, bool exposeParameters = true)
    {
        var mixer = new AudioMixer("Mixer");
        AudioMixerGroup music = mixer.AddGroup("Music", null, startLevel);
        AudioMixerGroup sound = mixer.AddGroup("Sound", null, startLevel);
        if (exposeParameters)
        {
            mixer.ExposeParameter(TunewellMixer.MasterVolumeKey, mixer.Master);
            mixer.ExposeParameter(TunewellMixer.MusicVolumeKey, music);
            mixer.ExposeParameter(TunewellMixer.SoundVolumeKey, sound);
            mixer.TrySetFloat(TunewellMixer.MasterVolumeKey, startLevel);
        }

        var settings = new TunewellSettings()
            .Set("_audioMixer", mixer)
            .Set("_musicMixerGroup", music)
            .Set("_soundMixerGroup", sound)
            .Set("_minVolume", minVolume);
        Test.Engine.Assets.Register($"{AssetStore.ResourcesFolder}/{TunewellSettings.AssetName}.json", settings);
        return mixer;
    }

    /// <summary>Instantiates one scene object holding the players that <paramref name="build"/> adds.</summary>
    public SceneObject Object(Action<SceneObject> build) => Test.Instantiate(() =>
    {
        var root = new SceneObject("Speaker");
        build(root);
        return root;
    });

    public void Step(int frames = 1) => Test.Step(frames, Frame);

    public void Dispose()
    {
        TunewellAudio.Uninstall();
        Test.Dispose();
    }
}
