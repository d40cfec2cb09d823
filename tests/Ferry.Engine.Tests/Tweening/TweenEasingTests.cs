using Ferry.Engine.Tweening;

namespace Ferry.Engine.Tests.Tweening;

public class TweenEasingTests
{
    [Theory]
    [InlineData(TweenEase.Linear, 0.5f)]
    [InlineData(TweenEase.InSine, 0.29289322f)]
    [InlineData(TweenEase.OutSine, 0.70710677f)]
    [InlineData(TweenEase.InOutSine, 0.5f)]
    [InlineData(TweenEase.InQuad, 0.25f)]
    [InlineData(TweenEase.OutQuad, 0.75f)]
    [InlineData(TweenEase.InOutQuad, 0.5f)]
    [InlineData(TweenEase.InCubic, 0.125f)]
    [InlineData(TweenEase.OutCubic, 0.875f)]
    [InlineData(TweenEase.InOutCubic, 0.5f)]
    [InlineData(TweenEase.InQuart, 0.0625f)]
    [InlineData(TweenEase.OutQuart, 0.9375f)]
    [InlineData(TweenEase.InOutQuart, 0.5f)]
    [InlineData(TweenEase.InQuint, 0.03125f)]
    [InlineData(TweenEase.OutQuint, 0.96875f)]
    [InlineData(TweenEase.InOutQuint, 0.5f)]
    [InlineData(TweenEase.InExpo, 0.03125f)]
    [InlineData(TweenEase.OutExpo, 0.96875f)]
    [InlineData(TweenEase.InOutExpo, 0.5f)]
    [InlineData(TweenEase.InCirc, 0.13397461f)]
    [InlineData(TweenEase.OutCirc, 0.8660254f)]
    [InlineData(TweenEase.InOutCirc, 0.5f)]
    [InlineData(TweenEase.InBack, -0.0876975f)]
    [InlineData(TweenEase.OutBack, 1.0876975f)]
    [InlineData(TweenEase.InOutBack, 0.5f)]
    [InlineData(TweenEase.InElastic, -0.015625f)]
    [InlineData(TweenEase.OutElastic, 1.015625f)]
    [InlineData(TweenEase.InOutElastic, 0.5f)]
    [InlineData(TweenEase.InBounce, 0.234375f)]
    [InlineData(TweenEase.OutBounce, 0.765625f)]
    [InlineData(TweenEase.InOutBounce, 0.5f)]
    public void Every_curve_starts_at_0_ends_at_1_and_has_its_midpoint(TweenEase ease, float expectedMidpoint)
    {
        float overshoot = TweenEasing.DefaultOvershoot;

        Assert.Equal(0f, TweenEasing.Evaluate(ease, 0f, overshoot), 1e-6f);
        Assert.Equal(1f, TweenEasing.Evaluate(ease, 1f, overshoot), 1e-6f);
        Assert.Equal(expectedMidpoint, TweenEasing.Evaluate(ease, 0.5f, overshoot), 1e-5f);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    public void Progress_outside_0_to_1_is_clamped_first(float t, float expected) =>
        Assert.Equal(expected, TweenEasing.Evaluate(TweenEase.OutBack, t, TweenEasing.DefaultOvershoot), 1e-6f);

    [Fact]
    public void Overshoot_shapes_the_back_curves()
    {
        // 1 + (s + 1)(-1/8) + s/4 at the midpoint.
        Assert.Equal(1.0625f, TweenEasing.Evaluate(TweenEase.OutBack, 0.5f, 1.5f), 1e-6f);
        Assert.Equal(0.875f, TweenEasing.Evaluate(TweenEase.OutBack, 0.5f, 0f), 1e-6f);
    }

    [Fact]
    public void An_undefined_ease_is_refused()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => TweenEasing.Evaluate((TweenEase)31, 0.5f, 1f));
        Assert.Equal("ease", error.ParamName);
        Assert.StartsWith("Unknown ease function.", error.Message, StringComparison.Ordinal);
    }
}
