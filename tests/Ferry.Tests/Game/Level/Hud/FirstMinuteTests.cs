using Ferry.Game.Crowd;
using Ferry.Game.Level.Hud;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level.Hud;

/// <summary>
/// The first level teaches holding and letting go: a hand shows the press until two docks are crossed, and the first
/// time the crowd stops at a dock under a held finger a hint says to let go and press again, gone when the finger lifts.
/// </summary>
[Collection(DiCollection.Name)]
public sealed class FirstMinuteTests
{
    private const string Hand = "First Minute/Hand";
    private const string Hint = "First Minute/Hint";

    [Fact]
    public void The_hint_shows_when_the_crowd_stops_at_a_dock_under_a_held_finger_and_goes_when_it_lifts()
    {
        using GameRun game = Started(levelNumber: 0);
        StageControl stage = game.LevelManager.StageControl!;
        Zone start = stage.AnchorZone!;

        Assert.True(game.Hud(Hand).IsActiveInTree, "the hand shows the first press");
        Assert.False(game.Hud(Hint).IsActiveInTree);
        game.Hold();
        game.StepUntil(() => stage.AnchorZone != start, "the crowd on the second dock", 900);
        game.Test.Step();

        Assert.True(game.Hud(Hint).IsActiveInTree, "the finger is still down at the dock");
        Assert.Equal(FirstMinuteTeacher.LetGoText, game.TextOf(Hand + "/Label"));
        game.Release();
        game.Test.Step(2);

        Assert.False(game.Hud(Hint).IsActiveInTree);
    }

    [Fact]
    public void The_hint_goes_by_itself_and_the_hand_once_two_docks_are_crossed()
    {
        using GameRun game = Started(levelNumber: 0);
        StageControl stage = game.LevelManager.StageControl!;
        FirstMinuteTeacher teacher = game.Hud("First Minute").FindComponent<FirstMinuteTeacher>()!;
        game.Hold();
        game.StepUntil(() => teacher.DocksCrossed == 1, "the first dock crossed", 900);
        game.Test.Step();
        Assert.True(game.Hud(Hint).IsActiveInTree);

        // Held on: the hint fades after its three seconds, and shows no more.
        game.Test.StepSeconds(3.2f);
        Assert.False(game.Hud(Hint).IsActiveInTree);
        game.Release();
        game.Test.Step(2);
        game.Hold();
        game.StepUntil(() => teacher.DocksCrossed == 2, "the second dock crossed", 900);
        game.Test.Step(2);

        Assert.False(game.Hud(Hint).IsActiveInTree, "the hint shows once");
        Assert.False(game.Hud(Hand).IsActiveInTree, "two docks crossed: the hand is done");
    }

    [Fact]
    public void Later_levels_show_no_hand()
    {
        using GameRun game = Started(levelNumber: 3);

        Assert.False(game.Hud(Hand).IsActiveInTree);
    }

    private static GameRun Started(int levelNumber)
    {
        var game = new GameRun(levelNumber: levelNumber, firstScene: GameRun.GameSceneIndex);
        game.UntilLevelReady();
        game.StepUntil(() => game.Hud("Tap To Play").IsActiveInTree, "tap to play shown");
        game.Tap("Tap To Play");
        game.Test.Step(90);
        return game;
    }
}
