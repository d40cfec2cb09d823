
namespace Ferry.Easing.Tests;

public class EaseExtensionsTests
{
    private const float DefaultOvershoot = 1.70158f;
    private const float Tolerance = 2e-6f;

    [Theory]
    [InlineData(Ease.Linear, 0.2500000f, 0.5000000f, 0.7500000f)]
    [InlineData(Ease.InSine, 0.0761205f, 0.2928932f, 0.6173166f)]
    [InlineData(Ease.OutSine, 0.3826834f, 0.7071068f, 0.9238795f)]
    [InlineData(Ease.InOutSine, 0.1464466f, 0.5000000f, 0.8535534f)]
    [InlineData(Ease.InQuad, 0.0625000f, 0.2500000f, 0.5625000f)]
    [InlineData(Ease.OutQuad, 0.4375000f, 0.7500000f, 0.9375000f)]
    [InlineData(Ease.InOutQuad, 0.1250000f, 0.5000000f, 0.8750000f)]
    [InlineData(Ease.InCubic, 0.0156250f, 0.1250000f, 0.4218750f)]
    [InlineData(Ease.OutCubic, 0.5781250f, 0.8750000f, 0.9843750f)]
    [InlineData(Ease.InOutCubic, 0.0625000f, 0.5000000f, 0.9375000f)]
    [InlineData(Ease.InQuart, 0.0039062f, 0.0625000f, 0.3164062f)]
    [InlineData(Ease.OutQuart, 0.6835938f, 0.9375000f, 0.9960938f)]
    [InlineData(Ease.InOutQuart, 0.0312500f, 0.5000000f, 0.9687500f)]
    [InlineData(Ease.InQuint, 0.0009766f, 0.0312500f, 0.2373047f)]
    [InlineData(Ease.OutQuint, 0.7626953f, 0.9687500f, 0.9990234f)]
    [InlineData(Ease.InOutQuint, 0.0156250f, 0.5000000f, 0.9843750f)]
    [InlineData(Ease.InExpo, 0.0055243f, 0.0312500f, 0.1767767f)]
    [InlineData(Ease.OutExpo, 0.8232233f, 0.9687500f, 0.9944757f)]
    [InlineData(Ease.InOutExpo, 0.0156250f, 0.5000000f, 0.9843750f)]
    [InlineData(Ease.InCirc, 0.0317542f, 0.1339746f, 0.3385622f)]
    [InlineData(Ease.OutCirc, 0.6614378f, 0.8660254f, 0.9682458f)]
    [InlineData(Ease.InOutCirc, 0.0669873f, 0.5000000f, 0.9330127f)]
    [InlineData(Ease.InBack, -0.0641366f, -0.0876975f, 0.1825903f)]
    [InlineData(Ease.OutBack, 0.8174097f, 1.0876975f, 1.0641366f)]
    [InlineData(Ease.InOutBack, -0.0996818f, 0.5000000f, 1.0996818f)]
    [InlineData(Ease.InElastic, -0.0055243f, -0.0156250f, 0.0883883f)]
    [InlineData(Ease.OutElastic, 0.9116117f, 1.0156250f, 1.0055243f)]
    [InlineData(Ease.InOutElastic, 0.0119694f, 0.5000000f, 0.9880306f)]
    [InlineData(Ease.InBounce, 0.0273438f, 0.2343750f, 0.5273438f)]
    [InlineData(Ease.OutBounce, 0.4726562f, 0.7656250f, 0.9726562f)]
    [InlineData(Ease.InOutBounce, 0.1171875f, 0.5000000f, 0.8828125f)]
    public void Curve_matches_its_formula_at_quarter_half_and_three_quarters(Ease ease, float at25, float at50, float at75)
    {
        Assert.Equal(at25, ease.GetValue(0.25f, DefaultOvershoot), Tolerance);
        Assert.Equal(at50, ease.GetValue(0.5f, DefaultOvershoot), Tolerance);
        Assert.Equal(at75, ease.GetValue(0.75f, DefaultOvershoot), Tolerance);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1_and_clamps_progress_outside_0_to_1(Ease ease)
    {
        Assert.Equal(0f, ease.GetValue(0f, DefaultOvershoot), Tolerance);
        Assert.Equal(1f, ease.GetValue(1f, DefaultOvershoot), Tolerance);
        Assert.Equal(ease.GetValue(0f, DefaultOvershoot), ease.GetValue(-0.5f, DefaultOvershoot));
        Assert.Equal(ease.GetValue(1f, DefaultOvershoot), ease.GetValue(1.5f, DefaultOvershoot));
    }

    [Theory]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutElastic)]
    public void Expo_and_elastic_ends_are_exact(Ease ease)
    {
        Assert.Equal(0f, ease.GetValue(0f, DefaultOvershoot));
        Assert.Equal(1f, ease.GetValue(1f, DefaultOvershoot));
    }

    [Fact]
    public void OutBack_clamps_progress_above_1()
    {
        Assert.Equal(1f, Ease.OutBack.GetValue(1.5f, 1.7f), Tolerance);
    }

    [Fact]
    public void Back_curves_leave_0_to_1_and_follow_the_given_overshoot()
    {
        float outPeak = 0f;
        float inLow = 0f;
        for (int i = 1; i < 100; i++)
        {
            outPeak = MathF.Max(outPeak, Ease.OutBack.GetValue(i / 100f, 1.7f));
            inLow = MathF.Min(inLow, Ease.InBack.GetValue(i / 100f, 1.7f));
        }

        Assert.True(outPeak > 1f, $"OutBack peak {outPeak}");
        Assert.True(inLow < 0f, $"InBack low {inLow}");
        Assert.Equal(1f, Ease.OutBack.GetValue(1f, 1.7f), Tolerance);

        // (s + 1)·x³ − s·x² at x = 0.5 with s = 3: 0.5 − 0.75.
        Assert.Equal(-0.25f, Ease.InBack.GetValue(0.5f, 3f), Tolerance);
        // With no overshoot the Back curves collapse to plain cubics.
        Assert.Equal(Ease.InCubic.GetValue(0.3f, 0f), Ease.InBack.GetValue(0.3f, 0f), Tolerance);
        Assert.Equal(Ease.OutCubic.GetValue(0.3f, 0f), Ease.OutBack.GetValue(0.3f, 0f), Tolerance);
    }

    [Fact]
    public void Non_back_curves_ignore_overshoot()
    {
        Assert.Equal(Ease.OutBounce.GetValue(0.3f, 1.7f), Ease.OutBounce.GetValue(0.3f, 50f));
        Assert.Equal(Ease.InOutElastic.GetValue(0.3f, 1.7f), Ease.InOutElastic.GetValue(0.3f, 50f));
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutCirc)]
    public void In_out_curves_give_one_half_at_the_middle(Ease ease)
    {
        Assert.Equal(0.5f, ease.GetValue(0.5f, DefaultOvershoot), Tolerance);
    }

    [Theory]
    [InlineData(0.2f, 0.3025f)]
    [InlineData(0.5f, 0.765625f)]
    [InlineData(0.8f, 0.94f)]
    [InlineData(0.95f, 0.98453125f)]
    public void OutBounce_follows_each_of_its_four_arcs(float t, float expected)
    {
        Assert.Equal(expected, Ease.OutBounce.GetValue(t, DefaultOvershoot), Tolerance);
    }

    [Fact]
    public void OutBounce_at_one_half_uses_the_second_arc()
    {
        float expected = 7.5625f * (0.5f - 0.54545456f) * (0.5f - 0.54545456f) + 0.75f;
        Assert.Equal(expected, Ease.OutBounce.GetValue(0.5f, DefaultOvershoot), Tolerance);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(31)]
    [InlineData(1000)]
    public void Undefined_ease_fails_naming_the_argument_and_carrying_the_value(int value)
    {
        var ease = (Ease)value;
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ease.GetValue(0.5f, DefaultOvershoot));
        Assert.Equal("ease", error.ParamName);
        Assert.Equal(ease, error.ActualValue);
        Assert.StartsWith("Unknown ease function.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Members_keep_their_stored_numbers()
    {
        string[] expected =
        [
            "Linear", "InSine", "OutSine", "InOutSine", "InQuad", "OutQuad", "InOutQuad", "InCubic", "OutCubic",
            "InOutCubic", "InQuart", "OutQuart", "InOutQuart", "InQuint", "OutQuint", "InOutQuint", "InExpo",
            "OutExpo", "InOutExpo", "InCirc", "OutCirc", "InOutCirc", "InBack", "OutBack", "InOutBack",
            "InElastic", "OutElastic", "InOutElastic", "InBounce", "OutBounce", "InOutBounce",
        ];

        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(Ease)));
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], ((Ease)i).ToString());
        Assert.Equal(expected.Length, Enum.GetValues<Ease>().Length);
    }
}
