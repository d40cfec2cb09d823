using System.Numerics;
using Ferry.Engine.Physics;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class CrowdCrossingTests
{
    [Theory]
    [InlineData(10, false)]
    [InlineData(40, false)]
    [InlineData(40, true)]
    public void A_held_crowd_runs_off_its_dock_jumps_the_gap_and_every_stickman_settles_in_a_slot_of_the_next_dock(int size, bool multiThreaded)
    {
        var physics = new PhysicsSettings { MultiThreaded = multiThreaded, DeterministicSolver = multiThreaded };
        using var scene = new CrowdScene(startCrowd: size, physics: physics);
        Zone start = scene.Dock("Start", z: 0f);

        // Docks are 6 deep: a gap of 2.5 stickman heights between the decks.
        Zone next = scene.Dock("Next", z: 8.5f);
        scene.Start();
        scene.Settle();
        Assert.Same(start, scene.StageControl.AnchorZone);
        Assert.Equal(size, start.StickmenCount);

        scene.Hold();
        int frames = 0;
        while (start.StickmenCount > 0 && frames < 120)
        {
            scene.Step();
            frames++;
        }

        Assert.Equal(0, start.StickmenCount);
        Assert.True(frames < 45, $"the crowd took {frames} frames to run off the dock");
        scene.Settle();

        List<Stickman> crowd = scene.AllStickmen();

        Assert.Equal(size, crowd.Count);
        Assert.Equal(size, next.StickmenCount);
        Assert.Equal(size, scene.Storage.Count);
        Assert.Same(next, scene.StageControl.AnchorZone);
        foreach (Stickman stickman in crowd)
        {
            Assert.Equal(Stickman.StickmanState.Idle, stickman.CurrentState);
            Assert.Same(next, stickman.ParentZone);
            Vector3 at = stickman.Node.Position;
            Assert.InRange(at.Y, CrowdScene.DeckHeight - 0.03f, CrowdScene.DeckHeight + 0.03f);
            Assert.InRange(at.Z, 8.5f - 3f, 8.5f + 3f);
            Assert.Equal(Vector3.Zero, stickman.FindComponent<SimulatedBody>()!.Velocity);
        }

        // Nobody stands inside another: the capsules are 0.4 across.
        for (int i = 0; i < crowd.Count; i++)
        {
            for (int j = i + 1; j < crowd.Count; j++)
            {
                Assert.True(Vector3.Distance(crowd[i].Node.Position, crowd[j].Node.Position) > 0.4f, $"{i} and {j} overlap");
            }
        }

        // Standing still means still: nothing drifts, sinks or jitters at its slot.
        var before = crowd.Select(s => s.Node.Position).ToList();
        scene.StepSeconds(2f);
        for (int i = 0; i < crowd.Count; i++)
        {
            Assert.Equal(before[i], crowd[i].Node.Position, new VectorTolerance(1e-4f));
        }
    }
}
