/*
 * Checks how the audio package finds its settings and its engine. SettingsLoader reads the
 * settings asset from the bound engine's store, keeps a successful result per engine and retries
 * after a failure; the mixer facade builds on that binding. The binding is shared by the whole
 * package, so the order of Install, Uninstall and engine disposal matters, and tests that need a
 * particular state set it themselves before touching the facade.
 */
using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Tests.Audio;

public sealed class SettingsLoaderTests
{
    private const string ResourcePath = $"{AssetStore.ResourcesFolder}/{TunewellSettings.AssetName}.json";

    [Fact]
    public void The_settings_are_loaded_once_and_kept()
    {
        using var rig = new AudioRig();
        TunewellSettings first = SettingsLoader.GetSettings()!;

        // Were the loader to ask the store again, it would now get this one.
        rig.Test.Engine.Assets.Register(ResourcePath, new TunewellSettings());

        Assert.Same(first, SettingsLoader.GetSettings());
        Assert.Equal("resources/TunewellSettings.json", first.Path);
    }

    [Fact]
    public void A_failed_load_is_tried_again_on_the_next_request()
    {
        // The path is made up and never created, so the engine starts but the settings asset
        // cannot be found.
        using var rig = new AudioRig(assetsRoot: Path.GetTempPath() + Guid.NewGuid().ToString("N"));

        Assert.Null(SettingsLoader.GetSettings());
        // A failed load makes the facade return null here instead of throwing.
        Assert.Null(TunewellMixer.Mixer);
        Assert.Contains(rig.Test.Log.Entries, e => e.Level == LogLevel.Error);

        var settings = new TunewellSettings();
        rig.Test.Engine.Assets.Register(ResourcePath, settings);

        Assert.Same(settings, SettingsLoader.GetSettings());
    }

    [Fact]
    public void Each_engine_keeps_its_own_settings()
    {
        using var first = new AudioRig();
        TunewellSettings firstSettings = SettingsLoader.GetSettings()!;
        // Building the second rig installs the package on its engine, so the same call now answers
        // for that engine.
        using var second = new AudioRig();

        Assert.NotSame(firstSettings, SettingsLoader.GetSettings());
    }

    [Fact]
    public void Without_a_bound_engine_the_facade_says_how_to_bind_one()
    {
        TunewellAudio.Uninstall();

        var error = Assert.Throws<InvalidOperationException>(() => TunewellMixer.MasterVolume);
        Assert.Contains("TunewellAudio.Install", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a custom group never asks the facade for a group, yet the facade must know the engine
    public void Players_bind_the_facade_to_their_engine_so_volumes_work_once_they_are_up(bool customGroup)
    {
        // No Install call follows, so the volume write further down has to work without an
        // explicit binding.
        TunewellAudio.Uninstall();
        using var test = new TestEngine(TestEngine.RepositoryAssets);
        test.Instantiate(() =>
        {
            var root = new SceneObject("Speaker");
            root.CreateComponent<TunewellLoop>().Set("_useCustomMixerGroup", customGroup);
            return root;
        });

        TunewellMixer.SoundVolume = 0.5f;

        Assert.Equal(0.5f, test.Preferences.GetFloat(TunewellMixer.SoundVolumeKey, 1f));
        // Half volume lies halfway between the authored minimum of -80 dB and 0 dB.
        Assert.Equal(-40f, TunewellMixer.SoundMixerGroup!.VolumeDb);
    }

    [Fact]
    public void A_binding_outlived_by_its_engine_fails_instead_of_writing_to_the_finished_store()
    {
        var finished = new TestEngine(TestEngine.RepositoryAssets);
        TunewellAudio.Install(finished.Engine);
        // Disposed here by hand, while the package is still bound to it; that stale binding is
        // what the test needs.
        finished.Dispose();
        using var running = new TestEngine(TestEngine.RepositoryAssets);

        // A running engine does not quietly take over from the disposed one: the write throws, and
        // the old store stays untouched.
        var error = Assert.Throws<InvalidOperationException>(() => TunewellMixer.MusicVolume = 0.5f);
        Assert.Contains("disposed", error.Message, StringComparison.Ordinal);
        Assert.False(finished.Preferences.HasKey(TunewellMixer.MusicVolumeKey));

        // An explicit Install replaces the stale binding, and the same write then succeeds.
        TunewellAudio.Install(running.Engine);
        TunewellMixer.MusicVolume = 0.5f;
        Assert.Equal(0.5f, running.Preferences.GetFloat(TunewellMixer.MusicVolumeKey, 1f));
    }
}
