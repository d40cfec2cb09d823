using Ferry.Game.Crowd;
using Ferry.Game.Level;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level;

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

    [Fact]
    public void A_restart_during_the_finish_delay_pays_nothing()
    {
        using GameRun game = new GameRun().UntilLevelReady();
        game.Tap("Tap To Play");
        PlayToTheFinish(game);

        game.Hud("Lose Screen/Lose Screen Panel/Card/Retry Button").GetComponent<SceneRestarter>()!.RestartScene();
        game.UntilLevelReady();
        game.Test.StepSeconds(2f);

        Assert.Equal(0, game.Money.Value);
        Assert.Equal(0, game.StoredLevelNumber);
        Assert.Equal("Ready", game.Machine.CurrentStateName);
    }

    /// <summary>Runs the crowd dock by dock, letting go once the next dock is reached so the camera can glide.</summary>
    private static void PlayToTheFinish(GameRun game)
    {
        StageControl stage = game.LevelManager.StageControl!;
        var finished = false;
        stage.FinishBoatDone += () => finished = true;
        CameraMovement camera = game.Engine.FindFirst<CameraMovement>()!;
        for (int leg = 0; leg < 8 && !finished; leg++)
        {
            game.StepUntil(() => !camera.IsMoving, "the camera at rest");
            Zone? anchor = stage.AnchorZone;
            game.Hold();
            game.StepUntil(() => finished || stage.AnchorZone != anchor, "the crowd on the next dock");
            game.Release();
        }

        Assert.True(finished, "the crowd never filled the finish boat");
    }
}
