using Ferry.Game.Bot;

namespace Ferry.App.Tests;

/// <summary>The bot in the game's window, on the same frame system and input service as headless, so a person can watch it.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class WindowedBotTests
{
    [DisplayFact]
    public void In_the_window_the_bot_taps_to_play_and_wins_the_first_level()
    {
        using var game = new ShippedGame();
        LevelBot bot = LevelBot.Install(game.Engine);

        using Shot _ = game.Shoot(1500);

        LevelOutcome outcome = Assert.Single(bot.Outcomes);
        Assert.True(outcome.IsWon, outcome.ToString());
        Assert.Equal(1, outcome.Level);
    }
}
