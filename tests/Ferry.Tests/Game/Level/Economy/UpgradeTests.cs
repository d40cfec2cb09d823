using Ferry.Game.Crowd;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level.Economy;

/// <summary>The start-units upgrade through its button, with the authored price table (10, 20, 35, … 200).</summary>
[Collection(DiCollection.Name)]
public sealed class UpgradeTests
{
    private const string Button = "Upgrade/Upgrade Button";

    [Fact]
    public void Buying_with_enough_money_spends_the_price_adds_stickmen_at_once_and_the_next_level_starts_bigger()
    {
        using GameRun game = new GameRun(money: 10).UntilLevelReady();
        Assert.Equal(("LVL\n0", "10", "Ok Money"), Display(game));

        game.Tap(Button);
        game.Test.Step();

        Assert.Equal(0, game.Money.Value);
        Assert.Equal(1, game.Test.Preferences.GetInt(DefaultStickmanSpawner.DefaultSpawnCountLevelKey));
        Assert.Equal(15, game.Engine.FindFirst<StickmanStorage>()!.Count);
        Assert.Equal(("LVL\n1", "20", "No Money"), Display(game));

        game.Engine.LoadScene(GameRun.GameSceneIndex);
        game.UntilLevelReady();
        game.Test.Step();
        Assert.Equal(15, game.Engine.FindFirst<StickmanStorage>()!.Count);
    }

    [Fact]
    public void Without_enough_money_the_purchase_is_refused_and_the_button_stays_on_its_grey_back()
    {
        using GameRun game = new GameRun(money: 19, upgrades: 1).UntilLevelReady();
        game.Test.Step();
        Assert.Equal(("LVL\n1", "20", "No Money"), Display(game));

        game.Tap(Button);

        Assert.Equal(19, game.Money.Value);
        Assert.Equal(1, game.Test.Preferences.GetInt(DefaultStickmanSpawner.DefaultSpawnCountLevelKey));
        Assert.Equal(15, game.Engine.FindFirst<StickmanStorage>()!.Count);
        Assert.Equal(("LVL\n1", "20", "No Money"), Display(game));
    }

    [Fact]
    public void At_the_end_of_the_table_the_button_shows_max_and_a_press_spends_nothing()
    {
        using GameRun game = new GameRun(money: 500, upgrades: 7).UntilLevelReady();
        game.Tap(Button);
        Assert.Equal(300, game.Money.Value);
        Assert.Equal(("LVL\nMAX", string.Empty, "Max Level"), Display(game));

        game.Tap(Button);

        Assert.Equal(300, game.Money.Value);
        Assert.Equal(8, game.Test.Preferences.GetInt(DefaultStickmanSpawner.DefaultSpawnCountLevelKey));
        Assert.Equal(("LVL\nMAX", string.Empty, "Max Level"), Display(game));
    }

    /// <summary>The level label, the price label and the one background shown.</summary>
    private static (string Level, string Price, string Back) Display(GameRun game)
    {
        string[] backs = ["No Money", "Ok Money", "Max Level"];
        string shown = string.Join(",", backs.Where(b => game.Hud($"{Button}/{b}").IsSwitchedOn));
        return (game.TextOf($"{Button}/Level Up"), game.TextOf($"{Button}/Price/Price Text"), shown);
    }
}
