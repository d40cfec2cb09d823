using System.Numerics;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class DeathTests
{
    public enum Hazard
    {
        Water,
        Spikes,
    }

    [Theory]
    [InlineData(Hazard.Water)]
    [InlineData(Hazard.Spikes)]
    public void A_crowd_run_into_a_hazard_dies_once_each_and_the_last_death_loses_the_level_once(Hazard hazard)
    {
        using var scene = new CrowdScene(startCrowd: 8);
        scene.Dock("Start", z: 0f);

        // Without spikes the gap is too wide to jump and the crowd drops into the water under the level.
        scene.Dock("Far", z: 16f);
        if (hazard == Hazard.Spikes)
        {
            scene.Add("templates/spikes.json", new Vector3(0f, CrowdScene.DeckHeight, 4.5f), scale: new Vector3(7f, 3f, 2f));
        }

        scene.Start();
        scene.Settle();
        var zones = scene.Find<DeathZone>();
        int someoneDied = 0;
        zones.ForEach(z => z.SomeoneDied += () => someoneDied++);
        var byStickman = new Dictionary<Stickman, List<string>>();
        foreach (Stickman stickman in scene.AllStickmen())
        {
            var calls = byStickman[stickman] = [];
            var death = stickman.FindComponent<DeathControl>()!;
            death.DiedFromWater += () => calls.Add("water");
            death.DiedFromSpikes += () => calls.Add("spikes");
            death.Died += () => calls.Add(scene.Losses == 0 ? "died" : "died after loss");
        }

        scene.Hold();
        scene.StepSeconds(2f);

        string cause = hazard == Hazard.Water ? "water" : "spikes";
        Assert.All(byStickman.Values, calls => Assert.Equal(cause, Assert.Single(calls, c => c is "water" or "spikes")));
        Assert.All(byStickman.Values, calls => Assert.Equal(2, calls.Count));

        // The level is lost by the last death, before its own death event.
        Assert.Equal(7, byStickman.Values.Count(calls => calls[1] == "died"));
        Assert.Equal(8, someoneDied);
        Assert.Equal(1, scene.Losses);
        Assert.Equal(0, scene.Storage.Count);

        // Hidden after the death time, destroyed after the destroy time.
        scene.StepSeconds(1f);
        Assert.Empty(scene.AllStickmen());
    }

    [Fact]
    public void A_death_in_a_zone_leaves_the_zone_and_the_roll_before_the_death_events_and_a_second_death_does_nothing()
    {
        using var scene = new CrowdScene(startCrowd: 1);
        Zone start = scene.Dock("Start", z: 0f);
        scene.Start();
        scene.Settle();
        Stickman stickman = scene.AllStickmen().Single();
        var death = stickman.FindComponent<DeathControl>()!;
        var calls = new List<string>();
        stickman.Jumped += () => calls.Add("Jumped");
        stickman.Stopped += () => calls.Add("Stopped");
        start.StickmanLeft += _ => calls.Add("StickmanLeft");
        scene.Storage.StickmanCountChanged += () => calls.Add("StickmanCountChanged " + scene.Storage.Count);
        scene.Storage.Construct(() => calls.Add("LoseLevel"));
        death.DiedFromSpikes += () => calls.Add("DiedFromSpikes");
        death.DiedFromWater += () => calls.Add("DiedFromWater");
        death.Died += () => calls.Add("Died");

        Assert.True(death.TryDie(DeathControl.DeathCause.Spikes));
        Assert.False(death.TryDie(DeathControl.DeathCause.Water));

        Assert.Equal(["Jumped", "StickmanLeft", "StickmanCountChanged 0", "LoseLevel", "Stopped", "DiedFromSpikes", "Died"], calls);
        Assert.Equal(0, start.StickmenCount);
        Assert.Equal(Stickman.StickmanState.Idle, stickman.CurrentState);
        Assert.Same(scene.Level.Node, stickman.Node.Parent);
    }

    [Fact]
    public void A_death_of_cause_other_raises_died_but_no_cause_event()
    {
        using var scene = new CrowdScene(startCrowd: 2);
        scene.Dock("Start", z: 0f);
        scene.Start();
        scene.Settle();
        var death = scene.AllStickmen()[0].FindComponent<DeathControl>()!;
        var calls = new List<string>();
        death.DiedFromSpikes += () => calls.Add("DiedFromSpikes");
        death.DiedFromWater += () => calls.Add("DiedFromWater");
        death.Died += () => calls.Add("Died");

        Assert.True(death.TryDie(DeathControl.DeathCause.Other));

        Assert.Equal(["Died"], calls);
        Assert.Equal(0, scene.Losses);
        Assert.Equal(1, scene.Storage.Count);
    }
}
