using System.Numerics;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;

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
        // These two are spawned straight onto the boat while the start crowd stays on its dock, so
        // the boat holds stickmen without being allowed to move them.
        boat.SpawnStickmen(scene.StickmanTemplate, 2);
        scene.Settle();
        List<Stickman> aboard = [.. boat.Stickmen];
        Assert.False(boat.IsMovingAllowed);

        scene.Hold();
        Assert.All(aboard, s => Assert.Equal(Stickman.StickmanState.Idle, s.CurrentState));

        // Calling Move directly goes past the zone's permission and gives the release a runner to
        // stop.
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

        // z 2.75 lies inside both volumes, and the start zone still holds the stickman when it
        // enters the second.
        stickman.Node.Position = new Vector3(0f, CrowdScene.DeckHeight, 2.75f);
        scene.Step(3);
        Assert.Equal(0, next.StickmenCount);
        Assert.Same(start, stickman.ParentZone);

        // This leaves the first volume but stays within the second, so the stickman ends up in no
        // zone although it stands in the middle of one.
        stickman.Node.Position = new Vector3(0f, CrowdScene.DeckHeight, 5.5f);
        scene.StepSeconds(1f);
        Assert.Equal(0, next.StickmenCount);
        Assert.False(stickman.InZone);
    }

    [Fact]
    public void A_crowd_on_a_carried_zone_reaches_its_slots_and_rides_along_without_sliding_or_falling_off()
    {
        using var scene = new CrowdScene(startCrowd: 1);
        scene.Dock("Start", z: 0f);
        Zone boat = scene.Boat("Boat", z: 8.5f);
        scene.Start();
        scene.Settle();
        boat.SpawnStickmen(scene.StickmanTemplate, 12);
        List<Stickman> aboard = [.. boat.Stickmen];

        // Sideways and gently up and down, like a boat on a swell, for four seconds.
        for (int frame = 1; frame <= 240; frame++)
        {
            float t = frame / 60f;
            boat.Node.Position = new Vector3(2f * MathF.Sin(t), CrowdScene.DeckHeight + (0.1f * MathF.Sin(3f * t)), 8.5f);
            scene.Step();
        }

        Assert.Equal(12, boat.StickmenCount);
        Assert.All(aboard, s => Assert.Equal(Stickman.StickmanState.Idle, s.CurrentState));
        var local = aboard.Select(s => s.Node.LocalPosition).ToList();
        // The frame count carries on from 241, so the boat continues its path without a jump, for
        // two more seconds.
        for (int frame = 241; frame <= 360; frame++)
        {
            float t = frame / 60f;
            boat.Node.Position = new Vector3(2f * MathF.Sin(t), CrowdScene.DeckHeight + (0.1f * MathF.Sin(3f * t)), 8.5f);
            scene.Step();
        }

        Assert.Equal(12, boat.StickmenCount);
        for (int i = 0; i < aboard.Count; i++)
        {
            // Positions are compared in the boat's space: riding along means they stay put there,
            // within 0.02, while the boat itself moves.
            Assert.Equal(local[i], aboard[i].Node.LocalPosition, new VectorTolerance(0.02f));
            Assert.InRange(aboard[i].Node.LocalPosition.Y, -0.03f, 0.03f);
        }
    }

    // The dock's deck and volume reach x = 3; a stickman's capsule is 0.4 across, so each of these touches the volume
    // with its centre past the side.
    [Theory]
    [InlineData(3.15f, -0.25f, false)] // slid down the side: falls on into the water
    [InlineData(3.05f, 0f, true)] // resting on the rim: steps onto the deck
    [InlineData(3.1f, -0.1f, true)] // seen a frame into a fast landing, the rim under its rounded foot: rides up onto it
    public void A_stickman_touching_a_dock_from_beside_its_deck_is_taken_in_only_when_it_can_stand_on_it(float x, float feetBelowTop, bool takenIn)
    {
        using var scene = new CrowdScene(startCrowd: 2);
        Zone start = scene.Dock("Start", z: 0f);
        Zone next = scene.Dock("Next", z: 8f);
        scene.Start();
        scene.Settle();
        Stickman stickman = start.Stickmen[0];

        start.RemoveElement(stickman);
        stickman.Node.Position = new Vector3(x, CrowdScene.DeckHeight + feetBelowTop, 8f);
        stickman.SceneObject.FindComponent<Ferry.Engine.Physics.SimulatedBody>()!.Velocity = Vector3.Zero;
        scene.StepSeconds(3f);

        if (takenIn)
        {
            Assert.Same(next, stickman.ParentZone);
            Assert.Equal(Stickman.StickmanState.Idle, stickman.CurrentState);
            Assert.InRange(stickman.Node.Position.X, -3f, 3f);
            Assert.InRange(stickman.Node.LocalPosition.Y, -0.03f, 0.03f);
            Assert.Equal(2, scene.Storage.Count);
        }
        else
        {
            Assert.True(stickman.IsDead);
            Assert.Equal(0, next.StickmenCount);
            Assert.Equal(1, scene.Storage.Count);
        }
    }

    // Taken in against the near side with the rim just under its rounded foot, then a press before it has ridden up:
    // running there, below the deck's top, it falls into the water rather than hovering against the side for good.
    [Fact]
    public void A_stickman_running_below_its_docks_top_does_not_hover_against_the_side()
    {
        using var scene = new CrowdScene(startCrowd: 2);
        Zone start = scene.Dock("Start", z: 0f);
        Zone next = scene.Dock("Next", z: 8f);
        scene.Start();
        scene.Settle();
        next.AllowMoving();
        Stickman stickman = start.Stickmen[0];

        start.RemoveElement(stickman);
        stickman.Node.Position = new Vector3(0f, CrowdScene.DeckHeight - 0.19f, 4.9f);
        stickman.SceneObject.FindComponent<Ferry.Engine.Physics.SimulatedBody>()!.Velocity = Vector3.Zero;
        for (int frame = 0; frame < 10 && stickman.ParentZone is null; frame++)
        {
            scene.Step();
        }

        Assert.Same(next, stickman.ParentZone);
        Assert.True(stickman.Node.LocalPosition.Y < -0.1f, $"taken in at {stickman.Node.LocalPosition}");
        scene.Hold();
        Assert.Equal(Stickman.StickmanState.Moving, stickman.CurrentState);
        scene.StepSeconds(3f);

        Assert.True(stickman.IsDead, $"still {stickman.CurrentState} at {stickman.Node.LocalPosition} on {stickman.ParentZone?.SceneObject.Name}");
    }
}
