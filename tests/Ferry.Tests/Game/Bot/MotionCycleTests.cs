using System.Numerics;
using Ferry.Game.Bot;

namespace Ferry.Tests.Game.Bot;

/// <summary>A platform's rhythm learnt from its positions: found once it has repeated, forecast from one cycle back, dropped when broken.</summary>
public sealed class MotionCycleTests
{
    [Theory]
    [InlineData(120, 40)] // two-second legs with a two-thirds-second stay at each end
    [InlineData(300, 90)]
    public void A_back_and_forth_with_stays_is_learnt_and_its_next_moves_foreseen(int legFrames, int stayFrames)
    {
        var cycle = new MotionCycle(1f / 60f);
        int period = 2 * (legFrames + stayFrames);
        int frame = 0;
        for (; frame < (3 * period) + 200; frame++)
        {
            cycle.Add(BackAndForth(frame, legFrames, stayFrames));
        }

        Assert.Equal(period, cycle.Lag);
        int last = frame - 1;
        foreach (int ahead in new[] { 1, 30, stayFrames + 10, period - 1, period + 17 })
        {
            Vector3 expected = BackAndForth(last + ahead, legFrames, stayFrames) - BackAndForth(last, legFrames, stayFrames);
            Assert.True(Vector3.Distance(expected, cycle.Ahead(ahead)) < 1e-3f, $"{ahead} frames ahead: {cycle.Ahead(ahead)}, not {expected}");
        }
    }

    [Fact]
    public void A_still_platform_has_no_cycle_and_a_broken_rhythm_is_forgotten_at_once()
    {
        var cycle = new MotionCycle(1f / 60f);
        for (int frame = 0; frame < 600; frame++)
        {
            cycle.Add(new Vector3(2f, 0.5f, 7f));
        }

        Assert.Equal(0, cycle.Lag);

        for (int frame = 0; frame < 800; frame++)
        {
            cycle.Add(BackAndForth(frame, 100, 20));
        }

        Assert.Equal(240, cycle.Lag);
        cycle.Add(new Vector3(40f, 0f, 0f));
        Assert.Equal(0, cycle.Lag);
    }

    // Left to right over a leg, a stay, right to left, a stay: a path boat's loop.
    private static Vector3 BackAndForth(int frame, int leg, int stay)
    {
        int t = frame % (2 * (leg + stay));
        float x = t < leg ? t / (float)leg
            : t < leg + stay ? 1f
            : t < (2 * leg) + stay ? 1f - ((t - leg - stay) / (float)leg)
            : 0f;
        return new Vector3(-4f + (8f * x), 0.5f, 7f);
    }
}
