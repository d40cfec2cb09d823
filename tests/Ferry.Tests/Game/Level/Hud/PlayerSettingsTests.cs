using Ferry.Audio;
using Ferry.Engine.Ui;
using Ferry.Game.Level.Hud;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level.Hud;

[Collection(DiCollection.Name)]
public sealed class PlayerSettingsTests
{
    private const string SoundButton = "Settings/Sound Button";
    private const string VibrationButton = "Settings/Vibration Button";

    [Fact]
    public void With_nothing_stored_both_switches_are_on_and_the_master_volume_is_set_to_full()
    {
        using var game = new GameRun();
        game.Test.Preferences.SetFloat(TunewellMixer.MasterVolumeKey, 0.4f);
        game.UntilLevelReady();

        GameSettings settings = game.Engine.FindFirst<GameSettings>()!;
        Assert.True(settings.SoundAllowed);
        Assert.True(settings.VibrationAllowed);
        Assert.Equal(1f, game.Test.Preferences.GetFloat(TunewellMixer.MasterVolumeKey));
        Assert.Equal("switch_on", SpriteOf(game, SoundButton));
        Assert.Equal("switch_on", SpriteOf(game, VibrationButton));
    }

    [Fact]
    public void Switching_sound_off_and_on_stores_the_switch_and_a_master_volume_of_0_then_1_and_survives_a_reload()
    {
        using GameRun game = new GameRun().UntilLevelReady();
        SoundSwitch sound = game.Hud(SoundButton).FindComponent<SoundSwitch>()!;

        sound.Switch();
        Assert.Equal(0, game.Test.Preferences.GetInt(GameSettings.SoundEnabledKey, -1));
        Assert.Equal(0f, game.Test.Preferences.GetFloat(TunewellMixer.MasterVolumeKey, -1f));
        Assert.Equal("switch_off", SpriteOf(game, SoundButton));

        game.Engine.LoadScene(GameRun.GameSceneIndex);
        game.UntilLevelReady();
        Assert.False(game.Engine.FindFirst<GameSettings>()!.SoundAllowed);
        Assert.Equal(0f, game.Test.Preferences.GetFloat(TunewellMixer.MasterVolumeKey, -1f));

        // The folded button shows its state when the list opens.
        game.Hud(SoundButton).SetActivation(true);
        Assert.Equal("switch_off", SpriteOf(game, SoundButton));

        game.Hud(SoundButton).FindComponent<SoundSwitch>()!.Switch();
        Assert.Equal(1, game.Test.Preferences.GetInt(GameSettings.SoundEnabledKey, -1));
        Assert.Equal(1f, game.Test.Preferences.GetFloat(TunewellMixer.MasterVolumeKey, -1f));
    }

    [Fact]
    public void Switching_vibration_stores_it_and_touches_nothing_else()
    {
        using GameRun game = new GameRun().UntilLevelReady();

        game.Hud(VibrationButton).FindComponent<VibrationSwitch>()!.Switch();

        Assert.Equal(0, game.Test.Preferences.GetInt(GameSettings.VibrationEnabledKey, -1));
        Assert.False(game.Engine.FindFirst<GameSettings>()!.VibrationAllowed);
        Assert.True(game.Engine.FindFirst<GameSettings>()!.SoundAllowed);
        Assert.Equal("switch_off", SpriteOf(game, VibrationButton));
        Assert.Equal("switch_on", SpriteOf(game, SoundButton));
    }

    private static string? SpriteOf(GameRun game, string path) => game.Hud(path).FindComponent<Image>()!.Sprite?.Name;
}
