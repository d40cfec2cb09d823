using Ferry.Game.Bot;
using Ferry.Game.Crowd;
using Ferry.Testing;
using Ferry.Tests.Di;
using Xunit.Abstractions;

namespace Ferry.Tests.Game.Level.Flow;

/// <summary>
/// Every shipped level, played headless through the input service from the tap on "Tap To Play": a careful player
/// wins each of the opening levels inside a minute with most of the crowd, and from the third level on a player who
/// presses at the first chance and never lets go loses it, so each of those levels asks for timing. Past the opening
/// levels the crowd is meant to shrink and some runs to be lost: how often the player model wins them is held by
/// <c>DifficultyBandTests</c>.
/// </summary>
[Collection(DiCollection.Name)]
public sealed class ShippedLevelTests(ITestOutputHelper output)
{
    private const float LongestFairPlay = 60f;
    private const int LevelCount = 30;

    // The levels that teach, before the curve starts to bite.
    private const int OpeningLevels = 10;

    public static TheoryData<int> OpeningLevelNumbers => Numbers(0, OpeningLevels);

    public static TheoryData<int> TimedLevels => Numbers(2, LevelCount);

    [Fact]
    public void The_level_list_holds_thirty_levels_in_file_order()
    {
        using GameRun game = new GameRun().UntilLevelReady();
        IReadOnlyList<Ferry.Game.Level.Flow.Level> levels = game.Engine.Assets.Load<Ferry.Game.Level.Flow.LevelList>("settings/level_list.json").Levels;
        Assert.Equal(Enumerable.Range(1, LevelCount).Select(n => $"Level {n}"), levels.Select(l => l.SceneObject.Name));
    }

    [Theory]
    [MemberData(nameof(OpeningLevelNumbers))]
    public void A_careful_player_wins_an_opening_level_within_a_minute_with_most_of_the_crowd(int levelNumber)
    {
        using GameRun game = new GameRun(levelNumber: levelNumber).UntilLevelReady();
        StickmanStorage storage = game.Engine.FindFirst<StickmanStorage>()!;
        int most = 0;
        // The player model: a person's reaction and timing, seeing only the screen.
        LevelBot bot = LevelBot.Install(game.Engine, LevelBot.Strategy.Player, 1, new PlayerModelSettings(), maxSecondsPerLevel: LongestFairPlay);
        game.StepUntil(
            () =>
            {
                most = Math.Max(most, storage.Count);
                return bot.IsDone;
            },
            "the level played out",
            (int)(LongestFairPlay * 60) + 1200);

        LevelOutcome outcome = Assert.Single(bot.Outcomes);
        output.WriteLine($"{outcome}, {most} at most");
        Assert.True(outcome.IsWon, $"{outcome} ({WhereTheCrowdStands(game)})");
        Assert.True(outcome.Survivors * 2 >= most, $"level {levelNumber + 1}: only {outcome.Survivors} of {most} reached the finish");
    }

    [Theory]
    [MemberData(nameof(TimedLevels))]
    public void Holding_from_the_first_chance_and_never_letting_go_loses_the_level(int levelNumber)
    {
        using GameRun game = new GameRun(levelNumber: levelNumber).UntilLevelReady();
        bool lost = false;
        game.LevelManager.LevelLose += () => lost = true;
        CameraMovement camera = game.Engine.FindFirst<CameraMovement>()!;
        game.Tap("Tap To Play");
        game.StepUntil(() => !camera.IsMoving, "the camera at rest");
        game.Hold();
        game.StepUntil(() => lost, $"level {levelNumber + 1} lost by holding", 30 * 60);
    }

    private static string WhereTheCrowdStands(GameRun game)
    {
        var zones = new List<Zone>();
        game.LevelManager.CurrentLevel!.SceneObject.FindComponentsBelow(zones);
        var crowd = new List<Stickman>();
        game.Engine.FindAll(crowd);
        int inZones = zones.Sum(z => z.StickmenCount);
        return string.Join(", ", zones.Where(z => z.StickmenCount > 0).Select(z => $"{z.StickmenCount} on {z.SceneObject.Name} at x {z.Node.Position.X:0.0}"))
            + $", {crowd.Count(s => s.IsStored) - inZones} in no zone";
    }

    private static TheoryData<int> Numbers(int first, int end)
    {
        var data = new TheoryData<int>();
        for (int i = first; i < end; i++)
        {
            data.Add(i);
        }

        return data;
    }
}
