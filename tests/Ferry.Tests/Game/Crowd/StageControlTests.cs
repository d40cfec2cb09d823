using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class StageControlTests
{
    [Fact]
    public void The_stage_control_follows_a_crowd_from_dock_over_boats_to_the_last_dock_and_the_finish_boat()
    {
        using var scene = new CrowdScene(startCrowd: 3);
        Zone start = scene.Dock("Start", z: 0f);
        Zone boatA = scene.Boat("Boat A", z: 8f);
        Zone boatB = scene.Boat("Boat B", z: 16f);
        Zone boatC = scene.Boat("Boat C", z: 24f);
        Zone last = scene.Dock("Last", z: 32f, isLast: true);
        Zone finish = scene.FinishBoat("Finish", z: 40f);
        scene.Record(scene.StageControl, () => Allowed(start, boatA, boatB, boatC, last, finish));
        scene.Start();
        scene.Settle();

        // The first stickman spawned makes the start dock the anchor (its moving is allowed after the events); the
        // two after it raise nothing.
        Assert.Equal(["AnchorZoneChanged Start ......", "SafeZoneAchieved ......"], scene.Log);
        Assert.Equal("S.....", Allowed(start, boatA, boatB, boatC, last, finish));
        Assert.Equal(2, scene.StageControl.SafeZonesCount);
        List<Stickman> crowd = scene.AllStickmen();
        scene.ClearLog();

        Transfer(scene, crowd[0], start, boatA);
        Transfer(scene, crowd[1], start, boatB);
        Assert.Equal("S.....", Allowed(start, boatA, boatB, boatC, last, finish));

        // The dock behind empties: every boarded boat may run, even one holding a part of the crowd.
        Transfer(scene, crowd[2], start, boatA);
        Assert.Equal("SAB...", Allowed(start, boatA, boatB, boatC, last, finish));

        // A boat boarded from a boat that held the whole crowd runs from its first arrival.
        Transfer(scene, crowd[1], boatB, boatA);
        Transfer(scene, crowd[0], boatA, boatC);
        Assert.Equal("SABC..", Allowed(start, boatA, boatB, boatC, last, finish));

        Transfer(scene, crowd[0], boatC, last);
        Transfer(scene, crowd[1], boatA, last);
        Assert.Empty(scene.Log);

        // The one left behind drowns; the two on the last dock complete the stage at that moment.
        crowd[2].FindComponent<DeathControl>()!.TryDie(DeathControl.DeathCause.Water);
        Assert.Equal(["AnchorZoneChanged Last SABC..", "LastAnchorAchieved SABC.."], scene.Log);
        Assert.Equal("SABCL.", Allowed(start, boatA, boatB, boatC, last, finish));
        scene.ClearLog();

        Transfer(scene, crowd[0], last, finish);
        Assert.Empty(scene.Log);
        Transfer(scene, crowd[1], last, finish);
        Assert.Equal(["FinishBoatDone SABCL."], scene.Log);
        Assert.Same(last, scene.StageControl.AnchorZone);

        // The finish boat keeps its crowd: a stickman leaving its volume is only stopped, and never runs.
        crowd[0].Node.Position += new System.Numerics.Vector3(0f, 0f, 5f);
        scene.Step(2);
        Assert.Equal(2, finish.StickmenCount);
        scene.Hold();
        Assert.All(crowd.Take(2), s => Assert.NotEqual(Stickman.StickmanState.Moving, s.CurrentState));
    }

    [Fact]
    public void When_the_last_survivor_dies_a_known_next_dock_holding_nobody_becomes_the_anchor_before_the_level_is_lost()
    {
        using var scene = new CrowdScene(startCrowd: 2);
        Zone start = scene.Dock("Start", z: 0f);
        Zone next = scene.Dock("Next", z: 8.5f);
        scene.Record(scene.StageControl);
        scene.Start();
        scene.Settle();
        scene.Storage.Construct(() => scene.Note("LoseLevel"));
        List<Stickman> crowd = scene.AllStickmen();
        scene.ClearLog();

        Transfer(scene, crowd[0], start, next);
        start.RemoveElement(crowd[1]);
        crowd[1].FindComponent<DeathControl>()!.TryDie(DeathControl.DeathCause.Water);
        Assert.Empty(scene.Log);
        crowd[0].FindComponent<DeathControl>()!.TryDie(DeathControl.DeathCause.Spikes);

        Assert.Equal(["AnchorZoneChanged Next", "SafeZoneAchieved", "LoseLevel"], scene.Log);
    }

    [Theory]
    [InlineData(3, 1)] // the straggler drowns: the two aboard win
    [InlineData(1, 1)] // the only one left dies: an empty finish boat wins nothing, the level is lost
    public void A_straggler_dying_after_the_rest_boarded_the_finish_boat_completes_the_level(int crowdSize, int stragglers)
    {
        using var scene = new CrowdScene(startCrowd: crowdSize);
        Zone start = scene.Dock("Start", z: 0f);
        Zone last = scene.Dock("Last", z: 8.5f, isLast: true);
        Zone finish = scene.FinishBoat("Finish", z: 16f);
        scene.Record(scene.StageControl);
        scene.Start();
        scene.Settle();
        scene.Storage.Construct(() => scene.Note("LoseLevel"));
        List<Stickman> crowd = scene.AllStickmen();
        foreach (Stickman stickman in crowd)
        {
            Transfer(scene, stickman, start, last);
        }

        for (int i = stragglers; i < crowd.Count; i++)
        {
            Transfer(scene, crowd[i], last, finish);
        }

        scene.ClearLog();
        for (int i = 0; i < stragglers; i++)
        {
            last.RemoveElement(crowd[i]);
            crowd[i].FindComponent<DeathControl>()!.TryDie(DeathControl.DeathCause.Water);
        }

        Assert.Equal(crowdSize > stragglers ? ["FinishBoatDone"] : ["LoseLevel"], scene.Log);
    }

    /// <summary>One letter per zone whose crowd may run, a dot for each that may not.</summary>
    private static string Allowed(params Zone[] zones) =>
        string.Concat(zones.Select(z => z.IsMovingAllowed ? z.SceneObject.Name.Split(' ')[^1][0] : '.'));

    /// <summary>Takes a stickman out of one zone and sets it down in another's volume, where the physics takes it in.</summary>
    private static void Transfer(CrowdScene scene, Stickman stickman, Zone from, Zone to)
    {
        from.RemoveElement(stickman);
        stickman.StopMoving();
        stickman.Node.Position = to.Node.Position;
        scene.Step(2);
        Assert.Same(to, stickman.ParentZone);
    }
}
