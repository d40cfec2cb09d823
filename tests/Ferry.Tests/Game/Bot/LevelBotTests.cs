using System.Text.Json;
using Ferry.Engine.Testing;
using Ferry.Game.Bot;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Bot;

/// <summary>
/// The bot plays every level of the shipped list headless, through the input service: timed, it wins each, at 60
/// frames a second and at uneven frame times; holding blindly, it wins none from the third on, which is what makes
/// those levels need timing.
/// </summary>
[Collection(DiCollection.Name)]
public sealed class LevelBotTests
{
    /// <summary>Every level number of the shipped level list, from 0.</summary>
    public static TheoryData<int> ShippedLevels() => Levels(from: 0);

    /// <summary>The shipped levels from the third on: the first two teach the controls and may be won by holding.</summary>
    public static TheoryData<int> TimingLevels() => Levels(from: 2);

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_bot_wins_each_shipped_level(int levelNumber)
    {
        LevelOutcome outcome = Play(levelNumber, LevelBot.Strategy.Timed);

        Assert.True(outcome.IsWon, outcome.ToString());
        Assert.True(outcome.Survivors > 0, outcome.ToString());
    }

    /// <summary>
    /// A window's frames are never even: each frame here lasts between 1/144 and 1/30 s, a seeded mix, and the bot
    /// still wins every level, as it watches the platforms on game time rather than by frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_bot_wins_each_shipped_level_at_uneven_frame_times(int levelNumber)
    {
        using GameRun game = new(levelNumber: levelNumber);
        LevelBot bot = LevelBot.Install(game.Engine, LevelBot.Strategy.Timed);
        var frameTimes = new Ferry.Engine.Randomness.EngineRandom(1000 + levelNumber);
        double limit = LevelBot.MaxSecondsPerLevel + 30.0;
        while (!bot.IsDone)
        {
            Assert.True(game.Engine.Clock.Time < limit, $"level {levelNumber + 1} not played out in {limit} s of game time");
            game.Test.Step(1, 1f / frameTimes.Range(30f, 144f));
        }

        LevelOutcome outcome = Assert.Single(bot.Outcomes);
        Assert.True(outcome.IsWon, outcome.ToString());
        Assert.Equal(levelNumber + 1, outcome.Level);
    }

    [Theory]
    [MemberData(nameof(TimingLevels))]
    public void Blind_holding_does_not_win_a_level_from_the_third_on(int levelNumber)
    {
        LevelOutcome outcome = Play(levelNumber, LevelBot.Strategy.Blind);

        Assert.False(outcome.IsWon, outcome.ToString());
    }

    [Fact]
    public void Told_to_play_two_levels_the_bot_presses_next_on_the_win_screen_and_reports_both()
    {
        using GameRun game = new(levelNumber: 0);
        LevelBot bot = LevelBot.Install(game.Engine, LevelBot.Strategy.Timed, levels: 2);
        var reported = new List<LevelOutcome>();
        bot.LevelFinished += reported.Add;

        game.StepUntil(() => bot.IsDone, "both levels played", 2 * LevelBot.MaxFramesPerLevel);

        Assert.Equal([1, 2], reported.Select(o => o.Level));
        Assert.All(reported, o => Assert.True(o.IsWon, o.ToString()));
        Assert.Equal(reported, bot.Outcomes);
        Assert.Equal(1, game.StoredLevelNumber);
    }

    [Fact]
    public void Told_to_play_on_after_a_loss_the_bot_presses_retry_and_plays_the_same_level_again()
    {
        using GameRun game = new(levelNumber: 2);
        LevelBot bot = LevelBot.Install(game.Engine, LevelBot.Strategy.Blind, levels: 2);

        game.StepUntil(() => bot.IsDone, "both tries played", 2 * LevelBot.MaxFramesPerLevel);

        Assert.Equal([3, 3], bot.Outcomes.Select(o => o.Level));
        Assert.All(bot.Outcomes, o => Assert.Equal(LevelOutcome.Result.Lost, o.Outcome));
        Assert.Equal(2, game.StoredLevelNumber);
    }

    private static LevelOutcome Play(int levelNumber, LevelBot.Strategy strategy)
    {
        using GameRun game = new(levelNumber: levelNumber);
        LevelBot bot = LevelBot.Install(game.Engine, strategy);
        game.StepUntil(() => bot.IsDone, "the level played out", LevelBot.MaxFramesPerLevel + 1200);
        LevelOutcome outcome = Assert.Single(bot.Outcomes);
        Assert.Equal(levelNumber + 1, outcome.Level);
        return outcome;
    }

    private static TheoryData<int> Levels(int from)
    {
        string path = Path.Combine(TestEngine.RepositoryAssets, "settings", "level_list.json");
        using JsonDocument list = JsonDocument.Parse(File.ReadAllText(path));
        int count = list.RootElement.GetProperty("fields").GetProperty("levelList").GetArrayLength();
        var data = new TheoryData<int>();
        for (int level = from; level < count; level++)
        {
            data.Add(level);
        }

        return data;
    }
}
