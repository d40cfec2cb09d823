/*
 * Tests the volume facade, where preferences are the source of truth and the mixer just follows
 * writes. Setting a volume stores it, saves it, and then sets the mixer parameter in decibels;
 * getting one reads the store again and falls back to full volume. Most tests first call
 * UseSettings to replace the authored settings with a mixer at a known level, which must happen
 * before anything loads the settings, because the loader keeps its first result.
 */
using Ferry.Audio;
using Ferry.Engine;
using Ferry.Engine.Audio;
using Ferry.Engine.Preferences;
using Ferry.Engine.Testing;

namespace Ferry.Tests.Audio;

public sealed class TunewellMixerTests : IDisposable
{
    private static readonly string[] _keys = [TunewellMixer.MasterVolumeKey, TunewellMixer.MusicVolumeKey, TunewellMixer.SoundVolumeKey];

    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void On_first_run_every_volume_reads_full_and_nothing_reaches_the_mixer()
    {
        // Volumes read as 1 on first run, which would be 0 dB if applied, so a level still at -7
        // shows that nothing was written to the mixer.
        AudioMixer mixer = _rig.UseSettings(startLevel: -7f);

        Assert.Equal(1f, TunewellMixer.MasterVolume);
        Assert.Equal(1f, TunewellMixer.MusicVolume);
        Assert.Equal(1f, TunewellMixer.SoundVolume);

        // Neither loading the settings nor bringing up players applies a volume.
        Assert.NotNull(SettingsLoader.GetSettings());
        _rig.Object(o =>
        {
            o.CreateComponent<TunewellLoop>().Set("_mixerGroup", TunewellPlayerBase.TunewellMixerGroup.Music);
            o.CreateComponent<TunewellOneShot>();
        });
        _rig.Step();

        Assert.All(_keys, key => Assert.False(_rig.Test.Preferences.HasKey(key)));
        Assert.Equal(0, _rig.Test.Preferences.SaveCount);
        Assert.All(_keys, key =>
        {
            Assert.True(mixer.TryGetFloat(key, out float level));
            Assert.Equal(-7f, level);
        });
    }

    [Fact]
    public void A_written_volume_is_on_disk_when_the_write_returns()
    {
        string directory = Path.Combine(Path.GetTempPath(), "ferry-volumes-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var engine = new GameEngine(new EngineSettings
            {
                AssetsRoot = TestEngine.RepositoryAssets,
                Preferences = new FilePreferences(directory, _ => { }),
            }))
            {
                // Moves the package from the rig's engine to this one; the rig's Dispose
                // uninstalls it at the end.
                TunewellAudio.Install(engine);
                TunewellMixer.MasterVolume = 0f;
                TunewellMixer.MusicVolume = 0.25f;
            }

            // A second instance over the same folder has to read the file, not the first one's
            // memory. Any message it reports fails the test, and the default of 1 differs from
            // both written values, so a missing key shows up.
            var reopened = new FilePreferences(directory, message => Assert.Fail(message));
            Assert.Equal(0f, reopened.GetFloat(TunewellMixer.MasterVolumeKey, 1f));
            Assert.Equal(0.25f, reopened.GetFloat(TunewellMixer.MusicVolumeKey, 1f));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// The level is minVolume * (1 - volume), with the volume held to 0..1: 0.25 at -80 gives -80 *
    /// 0.75 = -60, and 0.5 at -60 gives -30. Infinities land on the nearer end, and NaN counts as
    /// full volume.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f, -80f)]
    [InlineData(0.25f, -80f, -60f)]
    [InlineData(0.5f, -80f, -40f)]
    [InlineData(1f, -80f, 0f)]
    [InlineData(1.5f, -80f, 0f)]
    [InlineData(-1f, -80f, -80f)]
    [InlineData(float.PositiveInfinity, -80f, 0f)]
    [InlineData(float.NegativeInfinity, -80f, -80f)]
    [InlineData(float.NaN, -80f, 0f)]
    [InlineData(0.5f, -60f, -30f)]
    [InlineData(0f, -60f, -60f)]
    public void A_master_write_stores_and_saves_the_volume_then_sets_the_parameter_in_decibels(float volume, float minVolume, float decibels)
    {
        AudioMixer mixer = _rig.UseSettings(minVolume, startLevel: -7f);

        TunewellMixer.MasterVolume = volume;

        // The store keeps the raw value, so 1.5 stays 1.5 although the mixer gets 0 dB. The
        // default of -1234 matches no case, so a missing key cannot pass.
        Assert.Equal(volume, _rig.Test.Preferences.GetFloat(TunewellMixer.MasterVolumeKey, -1234f));
        Assert.Equal(1, _rig.Test.Preferences.SaveCount);
        Assert.True(mixer.TryGetFloat(TunewellMixer.MasterVolumeKey, out float level));
        Assert.Equal(decibels, level, 1e-4f);
    }

    [Fact]
    public void Every_read_goes_to_the_store()
    {
        _rig.UseSettings();
        TunewellMixer.SoundVolume = 0.5f;

        // Written behind the facade's back: a value cached from the write above would still read
        // 0.5.
        _rig.Test.Preferences.SetFloat(TunewellMixer.SoundVolumeKey, 0.2f);

        Assert.Equal(0.2f, TunewellMixer.SoundVolume);
    }

    [Fact]
    public void A_mixer_without_the_parameter_keeps_its_level_while_the_volume_is_still_stored_and_saved()
    {
        AudioMixer mixer = _rig.UseSettings(startLevel: -7f, exposeParameters: false);

        TunewellMixer.MusicVolume = 0.5f;

        Assert.Equal(0.5f, TunewellMixer.MusicVolume);
        Assert.Equal(1, _rig.Test.Preferences.SaveCount);
        // With no parameter exposed there is nothing to query by key, so the level is read from
        // the group itself.
        Assert.Equal(-7f, mixer.FindGroup("Music")!.VolumeDb);
    }

    [Fact]
    public void The_authored_mixer_routes_each_volume_to_its_own_group()
    {
        // UseSettings is not called here, so these are the settings from the repository's assets.
        TunewellSettings settings = SettingsLoader.GetSettings()!;
        AudioMixer mixer = TunewellMixer.Mixer!;
        Assert.Same(settings.AudioMixer, mixer);
        Assert.Equal(-80f, settings.MinVolume);
        Assert.Same(mixer.Master, TunewellMixer.MusicMixerGroup!.Parent);
        Assert.Same(mixer.Master, TunewellMixer.SoundMixerGroup!.Parent);
        Assert.NotSame(TunewellMixer.MusicMixerGroup, TunewellMixer.SoundMixerGroup);

        TunewellMixer.MusicVolume = 0.5f;
        TunewellMixer.SoundVolume = 0.25f;
        TunewellMixer.MasterVolume = 0f;

        Assert.Equal(-40f, TunewellMixer.MusicMixerGroup.VolumeDb);
        Assert.Equal(-60f, TunewellMixer.SoundMixerGroup.VolumeDb);
        Assert.Equal(-80f, mixer.Master.VolumeDb);
        // The sound group's own level is -60 dB, but its master parent is at the minimum. As a
        // plain ratio -80 dB would be 0.0001; exactly 0 is expected, so the minimum counts as
        // silence.
        Assert.Equal(0f, TunewellMixer.SoundMixerGroup.ChainGain);
    }
}
