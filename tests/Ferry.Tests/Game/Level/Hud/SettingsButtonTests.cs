using Ferry.Game.Level.Hud;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level.Hud;

[Collection(DiCollection.Name)]
public sealed class SettingsButtonTests
{
    private const string Settings = "Settings/Settings Button";
    private const string Sound = "Settings/Sound Button";
    private const string Vibration = "Settings/Vibration Button";

    [Fact]
    public void The_list_folds_out_on_a_tap_and_back_after_the_idle_time_which_each_switch_press_restarts()
    {
        using GameRun game = new GameRun().UntilLevelReady();

        game.Tap(Settings);
        Assert.True(game.Hud(Sound).IsSwitchedOn && game.Hud(Vibration).IsSwitchedOn);
        game.Test.StepSeconds(2f);
        game.Tap(Sound);
        Assert.Equal(0, game.Test.Preferences.GetInt(GameSettings.SoundEnabledKey, -1));
        game.Test.StepSeconds(2.5f);
        Assert.True(game.Hud(Sound).IsSwitchedOn, "a press gives the list another full idle time");

        game.Test.StepSeconds(1f);
        Assert.False(game.Hud(Sound).IsSwitchedOn || game.Hud(Vibration).IsSwitchedOn);
        Assert.False(game.Engine.FindFirst<SettingsButton>()!.IsOpened);
    }

    [Fact]
    public void A_touch_on_the_play_area_folds_an_open_list_and_never_opens_a_closed_one()
    {
        using GameRun game = new GameRun().UntilLevelReady();
        game.Tap("Tap To Play");
        game.Tap(Settings);
        Assert.True(game.Hud(Sound).IsSwitchedOn);

        game.Hold();
        Assert.False(game.Hud(Sound).IsSwitchedOn);
        game.Release();

        game.Hold();
        Assert.False(game.Hud(Sound).IsSwitchedOn);
        game.Release();
        Assert.False(game.Engine.FindFirst<SettingsButton>()!.IsOpened);
    }
}
