using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level.Economy;

[Collection(DiCollection.Name)]
public sealed class FinishCountTests
{
    [Fact]
    public void The_reward_is_the_per_stickman_price_times_the_arrivals_rounded_down_and_its_label_shows_from_one_coin_up()
    {
        using GameRun game = new GameRun().UntilLevelReady();
        FinishCount count = game.Engine.FindFirst<FinishCount>()!.Set("_economicsSettings", new EconomicsSettings().Set("_moneyPerFinishedStickman", 0.5f));
        Zone finish = game.Object("Level 1/Finish Boat").FindComponent<Zone>()!;
        SceneObject label = game.Object("Level 1/Reward Canvas");
        Stickman template = game.Engine.Assets.Load<Ferry.Engine.Assets.Template>("templates/stickman.json").Root.FindComponent<Stickman>()!;

        var seen = new List<(int Reward, bool Shown)>();
        foreach (int more in new[] { 1, 1, 1, 22 })
        {
            finish.SpawnStickmen(template, more);
            seen.Add((count.GetRewardValue(), label.IsSwitchedOn));
        }

        Assert.Equal([(0, false), (1, true), (1, true), (12, true)], seen);
        Assert.Equal("+12", game.Object("Level 1/Reward Canvas/Safe Area/Reward Pill/Reward Text").FindComponent<TextLabel>()!.Text);
        Assert.Equal(12, game.LevelManager.Reward);
    }
}
