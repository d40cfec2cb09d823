using System.Numerics;
using Ferry.Game.Crowd;

namespace Ferry.Tests.Game.Crowd;

public sealed class ZoneTests
{
    [Fact]
    public void A_press_runs_nobody_on_a_zone_not_yet_allowed_to_move_but_lifting_the_finger_stops_its_runners()
    {
        using var scene = new CrowdScene(startCrowd: 2);
        scene.Dock("Start", z: 0f);
        Zone boat = scene.Boat("Boat", z: 8.5f);
        scene.Start();
        scene.Settle();
        boat.SpawnStickmen(scene.StickmanTemplate, 2);
        scene.Settle();
        List<Stickman> aboard = [.. boat.Stickmen];
        Assert.False(boat.IsMovingAllowed);

        scene.Hold();
        Assert.All(aboard, s => Assert.Equal(Stickman.StickmanState.Idle, s.CurrentState));

        aboard[0].Move(Vector3.UnitX);
        scene.Release();
        Assert.All(aboard, s => Assert.Equal(Stickman.StickmanState.Idle, s.CurrentState));
    }

    [Fact]
    public void A_stickman_entering_a_second_volume_while_its_zone_still_holds_it_is_not_taken_in_then_or_after_it_leaves_the_first()
    {
        using var scene = new CrowdScene(startCrowd: 1);
        Zone start = scene.Dock("Start", z: 0f);

        // Badly authored: the volumes overlap between z = 2.5 and 3.
        Zone next = scene.Dock("Next", z: 5.5f);
        scene.Start();
        scene.Settle();
        Stickman stickman = scene.AllStickmen().Single();

        stickman.Node.Position = new Vector3(0f, CrowdScene.DeckHeight, 2.75f);
        scene.Step(3);
        Assert.Equal(0, next.StickmenCount);
        Assert.Same(start, stickman.ParentZone);

        stickman.Node.Position = new Vector3(0f, CrowdScene.DeckHeight, 5.5f);
        scene.StepSeconds(1f);
        Assert.Equal(0, next.StickmenCount);
        Assert.False(stickman.InZone);
    }
}
