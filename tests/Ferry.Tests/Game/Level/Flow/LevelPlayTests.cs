using Ferry.Game.Crowd;
using Ferry.Game.Level.Flow;
using Ferry.Game.Level.Hud;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level.Flow;

/// <summary>Whole levels played through the input service: holding to run, letting go while the camera glides.</summary>
[Collection(DiCollection.Name)]
public sealed class LevelPlayTests
{
    [Fact]
    public void A_level_won_by_holding_at_the_right_moments_pays_its_reward_after_the_delay_and_moves_on_to_the_next_level()
    {
        using GameRun game = new GameRun().UntilLevelReady();
        LevelManager manager = game.LevelManager;
        StageControl stage = manager.StageControl!;
        var log = new List<string>();
        manager.LevelWin += () => log.Add($"LevelWin {game.Machine.CurrentStateName}");
        stage.FinishBoatDone += () => log.Add("FinishBoatDone");
        game.Tap("Tap To Play");

        PlayToTheFinish(game);

        // The manager subscribed first: the win is announced inside the finish, while the machine still plays.
        Assert.Equal(["LevelWin Play", "FinishBoatDone"], log.Take(2));
        int reward = manager.Reward;
        Assert.Equal(10, reward);
        Assert.Equal(0, game.Money.Value);
        game.Test.StepSeconds(0.9f);
        Assert.Equal("Play", game.Machine.CurrentStateName);

        game.Test.StepSeconds(0.2f);
        Assert.Equal("Win", game.Machine.CurrentStateName);
        Assert.Equal(reward, game.Money.Value);
        Assert.Equal("10", game.TextOf("Top Bar/Money Pill/Money Text"));
        Assert.Equal("+10", game.TextOf("Win Screen/Win Screen Panel/Card/Reward/Reward Text"));

        game.Test.StepSeconds(0.5f);
        game.Tap("Win Screen/Win Screen Panel/Card/Next Button");
        game.UntilLevelReady();
        Assert.Equal(1, game.StoredLevelNumber);
        Assert.Equal("Level 2", game.LevelManager.CurrentLevel!.SceneObject.Name);
        Assert.Equal("LEVEL 2", game.TextOf("Top Bar/Level Pill/Level Text"));
        Assert.Equal("10", game.TextOf("Top Bar/Money Pill/Money Text"));
    }

    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(1, 21, 21)] // ten, and eleven greys picked up on three docks
    [InlineData(2, 1, 13)] // edge stickmen may miss a moving raft on the way
    public void Every_shipped_level_is_won_with_its_crowd_and_grey_pick_ups_by_letting_go_at_each_zone(int levelNumber, int fewest, int most)
    {
        using GameRun game = new GameRun(levelNumber: levelNumber).UntilLevelReady();
        game.Tap("Tap To Play");

        PlayToTheFinish(game);
        game.Test.StepSeconds(1.1f);

        Assert.Equal("Win", game.Machine.CurrentStateName);
        int crowd = game.Engine.FindFirst<StickmanStorage>()!.Count;
        Assert.InRange(crowd, fewest, most);
        Assert.Equal(crowd, game.Money.Value);
    }

    [Fact]
    public void A_crowd_that_runs_into_the_water_loses_the_level_and_the_retry_replays_the_same_level()
    {
        using GameRun game = new GameRun(levelNumber: 1).UntilLevelReady();
        var lost = 0;
        game.LevelManager.LevelLose += () => lost++;

        // The next dock drifts out of reach: the whole crowd jumps into the water.
        game.Object("Level 2/Dock 2").Node.Position += new System.Numerics.Vector3(0f, 0f, 30f);
        game.Tap("Tap To Play");
        game.StepUntil(() => !game.Engine.FindFirst<CameraMovement>()!.IsMoving, "the camera at rest");
        game.Hold();
        game.StepUntil(() => lost > 0, "the level lost");
        Assert.Equal("Play", game.Machine.CurrentStateName);
        game.Release();
        game.Test.StepSeconds(1.1f);

        Assert.Equal(1, lost);
        Assert.Equal("Lose", game.Machine.CurrentStateName);
        Assert.Equal(0, game.Engine.FindFirst<StickmanStorage>()!.Count);
        game.Test.StepSeconds(0.5f);
        game.Tap("Lose Screen/Lose Screen Panel/Card/Retry Button");
        game.UntilLevelReady();
        Assert.Equal(1, game.StoredLevelNumber);
        Assert.Equal("Level 2", game.LevelManager.CurrentLevel!.SceneObject.Name);
        Assert.Equal(10, game.Engine.FindFirst<StickmanStorage>()!.Count);
    }

    [Fact]
    public void The_progress_bar_has_a_mark_per_dock_and_the_finish_and_fills_as_the_crowd_anchors()
    {
        using GameRun game = new GameRun(levelNumber: 1).UntilLevelReady();
        game.Tap("Tap To Play");
        ProgressBar bar = game.Engine.FindFirst<ProgressBar>()!;
        game.Test.StepSeconds(0.5f);
        // Nine docks, then the finish.
        string[] marks = ["progress_big", .. Enumerable.Repeat("progress_small", 8), "progress_big"];
        Assert.Equal(marks, bar.Elements.Select(e => e.SceneObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)));
        Assert.Equal("Done InProgress" + string.Concat(Enumerable.Repeat(" Open", 8)), States(bar));

        RunOneLeg(game);
        game.Test.StepSeconds(0.5f);
        Assert.Equal("Done Done InProgress" + string.Concat(Enumerable.Repeat(" Open", 7)), States(bar));

        PlayToTheFinish(game);
        Assert.Equal(string.Join(' ', Enumerable.Repeat("Done", 10)), States(bar));
    }

    [Fact]
    public void A_restart_during_the_finish_delay_pays_nothing()
    {
        using GameRun game = new GameRun().UntilLevelReady();
        game.Tap("Tap To Play");
        PlayToTheFinish(game);

        game.Hud("Lose Screen/Lose Screen Panel/Card/Retry Button").FindComponent<SceneRestarter>()!.RestartScene();
        game.UntilLevelReady();
        game.Test.StepSeconds(2f);

        Assert.Equal(0, game.Money.Value);
        Assert.Equal(0, game.StoredLevelNumber);
        Assert.Equal("Ready", game.Machine.CurrentStateName);
    }

    private static string States(ProgressBar bar) => string.Join(' ', bar.Elements.Select(e => e.CurrentState));

    /// <summary>Waits for the camera, holds until the crowd anchors on the next dock, lets go.</summary>
    private static void RunOneLeg(GameRun game)
    {
        StageControl stage = game.LevelManager.StageControl!;
        CameraMovement camera = game.Engine.FindFirst<CameraMovement>()!;
        game.StepUntil(() => !camera.IsMoving, "the camera at rest");
        Zone? anchor = stage.AnchorZone;
        game.Hold();
        game.StepUntil(() => stage.AnchorZone != anchor, "the crowd on the next dock");
        game.Release();
    }

    /// <summary>
    /// Runs the crowd zone by zone as a careful player does: waits for the camera, waits until a raft on the way is in
    /// front of the crowd's zone, holds until that zone is empty, lets go and waits for the crowd to land.
    /// </summary>
    private static void PlayToTheFinish(GameRun game)
    {
        StageControl stage = game.LevelManager.StageControl!;
        StickmanStorage storage = game.Engine.FindFirst<StickmanStorage>()!;
        var finished = false;
        stage.FinishBoatDone += () => finished = true;
        CameraMovement camera = game.Engine.FindFirst<CameraMovement>()!;
        var zones = new List<Zone>();
        game.LevelManager.CurrentLevel!.SceneObject.FindComponentsBelow(zones);
        for (int leg = 0; leg < 10 && !finished && storage.Count > 0; leg++)
        {
            game.StepUntil(() => finished || (!camera.IsMoving && AllLanded(game)), "the crowd at rest");
            Zone? current = zones.Where(z => z.StickmenCount > 0).MinBy(z => z.Node.Position.Z);
            Zone? next = current is null ? null : zones.Where(z => z.Node.Position.Z > current.Node.Position.Z + 0.1f).MinBy(z => z.Node.Position.Z);
            if (finished || current is null || next is null)
            {
                break;
            }

            game.StepUntil(() => MathF.Abs(current.Node.Position.X - next.Node.Position.X) < 0.6f, $"{next.SceneObject.Name} in front of {current.SceneObject.Name}", 3000);
            game.Hold();
            game.StepUntil(() => finished || current.StickmenCount == 0, $"{current.SceneObject.Name} left");
            game.Release();
        }

        Assert.True(finished, "the crowd never filled the finish boat");
    }

    private static bool AllLanded(GameRun game)
    {
        var crowd = new List<Stickman>();
        game.Engine.FindAll(crowd);
        return crowd.All(s => s.CurrentState is Stickman.StickmanState.Idle or Stickman.StickmanState.Finish || !s.IsStored);
    }
}
