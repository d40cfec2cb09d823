/*
 * Checks the timing data behind the tweeners: its defaults, its copying and its test for a zero
 * duration. Values are mostly read by deconstruction, so the tests also fix the order Delay,
 * Duration, Ease, Overshoot, with State last in TweenStateData.
 */
using Ferry.Easing;
using Ferry.Ui.Tweening;

namespace Ferry.Tests.Ui.Tweening;

public class TweenDataTests
{
    [Fact]
    public void New_data_has_the_authored_defaults()
    {
        var (delay, duration, ease, overshoot) = new TweenData();

        Assert.Equal(0f, delay);
        Assert.Equal(1f, duration);
        Assert.Equal(Ease.Linear, ease);
        Assert.Equal(1.7f, overshoot);

        var (stateDelay, stateDuration, stateEase, stateOvershoot, state) = new TweenStateData<int>(7);
        Assert.Equal((0f, 1f, Ease.Linear, 1.7f, 7), (stateDelay, stateDuration, stateEase, stateOvershoot, state));
    }

    [Fact]
    public void CopyTo_copies_all_four_timing_fields()
    {
        var source = new TweenData { Delay = 0.5f, Duration = 2f, Ease = Ease.OutBack, Overshoot = 3f };
        var target = new TweenData();

        source.CopyTo(target);

        Assert.Equal((0.5f, 2f, Ease.OutBack, 3f), Timing(target));
    }

    [Fact]
    public void State_data_takes_the_timing_of_its_base_without_sharing_it()
    {
        var baseData = new TweenData { Delay = 0.25f, Duration = 3f, Ease = Ease.InOutSine, Overshoot = 2f };

        var data = new TweenStateData<string>(baseData, "closed");
        // Changed after construction: the state data must still report 3, which shows that it took
        // the values and not a reference to the base.
        baseData.Duration = 9f;

        var (delay, duration, ease, overshoot, state) = data;
        Assert.Equal((0.25f, 3f, Ease.InOutSine, 2f, "closed"), (delay, duration, ease, overshoot, state));
    }

    /// <summary>
    /// The check allows for rounding, so 1e-7 counts as zero and 0.01 does not. A negative duration
    /// is not zero here, although a tweener finishes it just as promptly.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1e-7f, true)]
    [InlineData(0.01f, false)]
    [InlineData(-0.5f, false)]
    public void DurationIsZero_tells_an_approximately_zero_duration(float duration, bool expected)
    {
        Assert.Equal(expected, new TweenData { Duration = duration }.DurationIsZero);
    }

    [Fact]
    public void Missing_data_arguments_fail_naming_them()
    {
        Assert.Equal("other", Assert.Throws<ArgumentNullException>(() => new TweenData().CopyTo(null!)).ParamName);
        Assert.Equal(
            "baseData",
            Assert.Throws<ArgumentNullException>(() => new TweenStateData<int>(null!, 1)).ParamName);
    }

    /// <summary>
    /// Packs the four fields into a tuple so that one assertion compares them together.
    /// </summary>
    private static (float, float, Ease, float) Timing(TweenData data)
    {
        var (delay, duration, ease, overshoot) = data;
        return (delay, duration, ease, overshoot);
    }
}
