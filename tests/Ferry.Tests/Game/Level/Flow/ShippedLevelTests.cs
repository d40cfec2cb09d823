using Ferry.Game.Crowd;
using Ferry.Testing;
using Ferry.Tests.Di;
using Xunit.Abstractions;

namespace Ferry.Tests.Game.Level.Flow;

/// <summary>
/// Every shipped level, played headless through the input service from the tap on "Tap To Play": a careful player
/// wins it inside a minute, and from the third level on a player who presses at the first chance and never lets go
/// loses it, so each of those levels asks for timing.
/// </summary>
[Collection(DiCollection.Name)]
public sealed class ShippedLevelTests(ITestOutputHelper output)
{
    private const float LongestFairPlay = 60f;
    private const int LevelCount = 30;

    public static TheoryData<int> AllLevels => Numbers(0);

    public static TheoryData<int> TimedLevels => Numbers(2);

    [Fact]
    public void The_level_list_holds_thirty_levels_in_file_order()
    {
        using GameRun game = new GameRun().UntilLevelReady();
        IReadOnlyList<Ferry.Game.Level.Flow.Level> levels = game.Engine.Assets.Load<Ferry.Game.Level.Flow.LevelList>("settings/level_list.json").Levels;
        Assert.Equal(Enumerable.Range(1, LevelCount).Select(n => $"Level {n}"), levels.Select(l => l.SceneObject.Name));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_careful_player_wins_the_level_within_a_minute_with_most_of_the_crowd(int levelNumber)
    {
        using GameRun game = new GameRun(levelNumber: levelNumber).UntilLevelReady();
        StageControl stage = game.LevelManager.StageControl!;
        StickmanStorage storage = game.Engine.FindFirst<StickmanStorage>()!;
        bool won = false, lost = false;
        stage.FinishBoatDone += () => won = true;
        game.LevelManager.LevelLose += () => lost = true;
        int most = 0;
        game.Tap("Tap To Play");
        var player = new FairPlayer(game);

        int frames = 0;
        for (; frames < LongestFairPlay * 60 && !won && !lost; frames++)
        {
            player.Step();
            most = Math.Max(most, storage.Count);
        }

        output.WriteLine($"level {levelNumber + 1}: won {won} in {frames / 60f:0.0} s, {storage.Count} of {most} aboard, {player.Presses} presses");
        Assert.True(won, $"level {levelNumber + 1} not won in {frames / 60f:0.0} s (lost: {lost}, {storage.Count} left: {WhereTheCrowdStands(game)})");
        Assert.True(storage.Count * 2 >= most, $"level {levelNumber + 1}: only {storage.Count} of {most} reached the finish");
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

    private static TheoryData<int> Numbers(int first)
    {
        var data = new TheoryData<int>();
        for (int i = first; i < LevelCount; i++)
        {
            data.Add(i);
        }

        return data;
    }
}
