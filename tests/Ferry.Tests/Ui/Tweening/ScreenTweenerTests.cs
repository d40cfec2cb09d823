/*
 * Drives AlphaScreenTweener over an in-memory element by passing hand-picked seconds to Update, so
 * no clock or frame loop takes part. A typical test builds a tweener from an open and a closed
 * value, adjusts OpenData or CloseData, starts it with Open or Close, then checks Alpha and
 * IsActive after each step. Timing is set before the start call. xUnit creates a new instance of
 * the class for each case, so the element begins at Alpha 1 every time.
 */
using Ferry.Easing;
using Ferry.Ui.Tweening;

namespace Ferry.Tests.Ui.Tweening;

public class ScreenTweenerTests
{
    private const float Tolerance = 1e-5f;

    private readonly FakeTransparentElement _element = new() { Alpha = 1f };

    [Fact]
    public void A_missing_open_value_is_read_from_the_element_once_at_construction()
    {
        _element.Alpha = 0.8f;
        var tweener = new AlphaScreenTweener(_element, null, 0.1f);
        // Changed after construction: OpenData.State must stay 0.8, not follow the element to 0.3.
        _element.Alpha = 0.3f;

        Assert.Equal(0.8f, tweener.OpenData.State);
        Assert.Equal(0.1f, tweener.CloseData.State);
        Assert.Equal(0.6f, new AlphaScreenTweener(_element, 0.6f, 0f).OpenData.State);
        Assert.Equal(1f, tweener.OpenData.Duration);
        Assert.Equal(Ease.Linear, tweener.CloseData.Ease);
    }

    /// <summary>
    /// With a null open value the constructor would have to read the element, with 1 it would not;
    /// both must fail on the argument check.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(1f)]
    public void A_missing_element_fails_naming_it(float? openState)
    {
        var error = Assert.Throws<ArgumentNullException>(() => new AlphaScreenTweener(null!, openState, 0f));
        Assert.Equal("transparentElement", error.ParamName);
    }

    [Fact]
    public void An_idle_tweener_leaves_the_property_alone()
    {
        var tweener = new AlphaScreenTweener(_element, 1f, 0f);
        _element.Alpha = 0.4f;

        tweener.Update(1f);

        Assert.False(tweener.IsActive);
        Assert.Equal(0.4f, _element.Alpha);
    }

    [Fact]
    public void A_delay_holds_the_start_value_then_the_tween_runs_its_full_duration_and_ends_in_its_last_update()
    {
        var tweener = new AlphaScreenTweener(_element, 1f, 0f);
        // With the default duration of 1 the close ends at 0.5 + 1 = 1.5 seconds. The updates
        // below reach 0.25, 0.5, 1, 1.49 and 1.5.
        tweener.CloseData.Delay = 0.5f;

        tweener.Close();
        Assert.True(tweener.IsActive);

        tweener.Update(0.25f);
        Assert.Equal(1f, _element.Alpha);
        // The delay is used up exactly here, so tween progress is 0 and the value is still the
        // start value.
        tweener.Update(0.25f);
        Assert.Equal(1f, _element.Alpha);
        tweener.Update(0.5f);
        Assert.Equal(0.5f, _element.Alpha, Tolerance);
        tweener.Update(0.49f);
        Assert.True(tweener.IsActive);

        tweener.Update(0.01f);
        Assert.Equal(0f, _element.Alpha, Tolerance);
        Assert.False(tweener.IsActive);
    }

    [Fact]
    public void An_update_past_the_end_lands_exactly_on_the_target()
    {
        var tweener = new AlphaScreenTweener(_element, 1f, 0.25f);

        tweener.Close();
        tweener.Update(5f);

        Assert.Equal(0.25f, _element.Alpha, Tolerance);
        Assert.False(tweener.IsActive);
    }

    [Fact]
    public void Opening_during_a_close_starts_from_the_partly_closed_value_over_the_full_open_duration()
    {
        var tweener = new AlphaScreenTweener(_element, 1f, 0f);
        // Reopening from 0.6 covers 0.4 in 2 seconds, so one second gives 0.6 + 0.4 / 2 = 0.8. A
        // duration shortened to the remaining distance would give a higher value.
        tweener.OpenData.Duration = 2f;

        tweener.Close();
        tweener.Update(0.4f);
        Assert.Equal(0.6f, _element.Alpha, Tolerance);

        tweener.Open();
        Assert.Equal(0.6f, _element.Alpha, Tolerance);
        tweener.Update(1f);
        Assert.Equal(0.8f, _element.Alpha, Tolerance);
        Assert.True(tweener.IsActive);
        tweener.Update(1f);
        Assert.Equal(1f, _element.Alpha, Tolerance);
        Assert.False(tweener.IsActive);
    }

    /// <summary>
    /// The last case has a negative duration, which finishes as a zero one does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, -1f)]
    public void A_zero_duration_reaches_the_final_value_at_the_first_update_at_or_after_the_delay(
        float delay, float duration)
    {
        var tweener = new AlphaScreenTweener(_element, 1f, 0.2f);
        tweener.CloseData.Delay = delay;
        tweener.CloseData.Duration = duration;
        tweener.Close();

        if (delay > 0f)
        {
            tweener.Update(delay / 2f);
            Assert.Equal(1f, _element.Alpha);
            Assert.True(tweener.IsActive);
            // The second half reaches the delay exactly, and the same update must also finish the
            // tween.
            tweener.Update(delay / 2f);
        }
        else
        {
            tweener.Update(0.016f);
        }

        Assert.Equal(0.2f, _element.Alpha, Tolerance);
        Assert.False(tweener.IsActive);
    }

    [Fact]
    public void The_data_ease_and_overshoot_shape_the_tween()
    {
        var tweener = new AlphaScreenTweener(_element, 1f, 0f);
        tweener.CloseData.Ease = Ease.OutQuad;
        tweener.OpenData.Ease = Ease.OutBack;
        tweener.OpenData.Overshoot = 3f;

        tweener.Close();
        // OutQuad at half time is 1 - 0.5 * 0.5 = 0.75, so Alpha falls from 1 to 0.25; a linear
        // close would give 0.5.
        tweener.Update(0.5f);
        Assert.Equal(0.25f, _element.Alpha, Tolerance);

        // Finishing the close makes the opening run from 0 to 1, so Alpha equals the eased value
        // itself.
        tweener.Update(0.5f);
        tweener.Open();
        tweener.Update(0.5f);
        Assert.Equal(Ease.OutBack.GetValue(0.5f, 3f), _element.Alpha, Tolerance);
        Assert.True(_element.Alpha > 1f);
    }

    [Fact]
    public void CloseImmediately_stops_the_tween_and_sets_the_closed_value()
    {
        var tweener = new AlphaScreenTweener(_element, 1f, 0.3f);
        _element.Alpha = 0f;
        tweener.Open();
        tweener.Update(0.5f);

        tweener.CloseImmediately();
        Assert.False(tweener.IsActive);
        Assert.Equal(0.3f, _element.Alpha);

        // A further update shows that the stopped opening does not resume.
        tweener.Update(0.5f);
        Assert.Equal(0.3f, _element.Alpha);
    }

    [Fact]
    public void An_undefined_ease_fails_when_the_tween_is_applied()
    {
        var tweener = new AlphaScreenTweener(_element, 1f, 0f);
        tweener.CloseData.Ease = (Ease)99;
        // Neither the assignment nor Close checks the ease; the exception comes from Update, when
        // the value is computed.
        tweener.Close();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => tweener.Update(0.1f));
        Assert.Equal("ease", error.ParamName);
    }
}
