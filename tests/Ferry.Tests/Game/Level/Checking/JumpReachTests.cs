using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Checking;

namespace Ferry.Tests.Game.Level.Checking;

public sealed class JumpReachTests
{
    [Theory]
    // Level ground: v² sin(2θ) / g with the fastest speed, 6.2 + 0.4.
    [InlineData(6.2f, 0.4f, 45f, 0f, 4.440f)]
    // Landing 1 lower: the later root of 4.667 t − 4.905 t² = −1 is t = 1.1316.
    [InlineData(6.2f, 0.4f, 45f, -1f, 5.281f)]
    // A flatter jump at the same speed: 6.6² sin(60°) / 9.81.
    [InlineData(6.2f, 0.4f, 30f, 0f, 3.845f)]
    // Landing 0.5 higher, no randomization: the later root of 4.667 t − 4.905 t² = 0.5 is t = 0.8284.
    [InlineData(6.6f, 0f, 45f, 0.5f, 3.866f)]
    public void The_longest_jump_is_the_fastest_flight_at_the_authored_angle(float speed, float randomization, float angle, float rise, float expected)
    {
        var reach = new JumpReach(Settings(speed, randomization, angle), -9.81f);

        Assert.Equal(expected, reach.Range(rise)!.Value, 0.002f);
    }

    [Fact]
    public void A_deck_above_the_top_of_the_flight_is_out_of_reach()
    {
        // The flight tops out at 4.667² / (2 × 9.81) = 1.110.
        var reach = new JumpReach(Settings(6.2f, 0.4f, 45f), -9.81f);

        Assert.NotNull(reach.Range(1.10f));
        Assert.Null(reach.Range(1.12f));
    }

    private static StickmanMoveSettings Settings(float speed, float randomization, float angle) =>
        new StickmanMoveSettings().Set("jumpSpeed", speed).Set("jumpRandomization", randomization).Set("jumpAngle", angle);
}
