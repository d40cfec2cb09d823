using Ferry.Audio;
using Ferry.Engine.Assets;
using Ferry.Engine.Logging;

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
        using var rig = new AudioRig(assetsRoot: Path.GetTempPath() + Guid.NewGuid().ToString("N"));

        Assert.Null(SettingsLoader.GetSettings());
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
}
