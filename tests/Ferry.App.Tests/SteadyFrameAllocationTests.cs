using System.Text;
using Ferry.Engine.Physics;
using Ferry.Game.Crowd;

namespace Ferry.App.Tests;

/// <summary>
/// A frame of play in which the crowd stays where it is allocates nothing on the engine's thread, Jitter's own step
/// apart (it grows its contact sets now and then). Frames just after the crowd moves between zones may still size
/// the new zone's roster once.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    /// <summary>Frames after a crowd's move in which its one-off sizing may still happen.</summary>
    private const int SettleFrames = 30;

    [Fact]
    public void A_shipped_level_allocates_nothing_in_frames_where_the_crowd_stays_put()
    {
        using var game = new BotGame(levels: 2);

        // The whole first level is the warm-up: every path has run and the tiered compiler has settled.
        game.StepUntil(() => game.Bot.Outcomes.Count == 1, "level 1");
        PhysicsWorld physics = game.Engine.GetService<PhysicsWorld>();

        var zones = new List<Zone>();
        var counts = new List<int>();
        var previous = new List<int>();
        var faults = new StringBuilder();
        int movedAt = game.Frames;
        int steadyFrames = 0;
        bool started = false;
        int limit = game.Frames + Game.Bot.LevelBot.MaxFramesPerLevel + 1200;
        while (game.Bot.Outcomes.Count < 2 && game.Frames < limit)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long simulationBefore = physics.SimulationAllocatedBytes;
            game.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.SimulationAllocatedBytes - simulationBefore);

            zones.Clear();
            game.Engine.FindAll(zones);
            counts.Clear();
            bool finishing = false;
            foreach (Zone zone in zones)
            {
                counts.Add(zone.StickmenCount);
                finishing |= zone.Type == Zone.ZoneType.Finish && zone.StickmenCount > 0;
            }

            if (!counts.SequenceEqual(previous))
            {
                movedAt = game.Frames;
                previous.Clear();
                previous.AddRange(counts);
            }

            if (finishing)
            {
                // The first level's finish boat stays full until the next level replaces it; boarding this level's
                // changes its reward label with every stickman, a new text each time.
                if (started)
                {
                    break;
                }

                continue;
            }

            if (!started)
            {
                started = true;
                movedAt = game.Frames;
            }

            if (game.Frames - movedAt > SettleFrames)
            {
                steadyFrames++;
                if (bytes != 0)
                {
                    faults.Append(System.Globalization.CultureInfo.InvariantCulture, $"frame {game.Frames}: {bytes} B; ");
                }
            }
        }

        Assert.True(steadyFrames >= 300, $"only {steadyFrames} frames of level 2 had a crowd standing still");
        Assert.True(faults.Length == 0, $"steady frames allocated: {faults}");
    }
}
