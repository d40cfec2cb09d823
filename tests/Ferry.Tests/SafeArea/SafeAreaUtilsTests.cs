/*
 * Tests the safe area arithmetic without any components: first on a plain Screen of 1000 × 2000
 * with insets of 100 px at the top and 60 px at the bottom, then through the static functions that
 * look up the screen of the current engine.
 */
using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.SafeArea;

namespace Ferry.Tests.SafeArea;

public sealed class SafeAreaUtilsTests
{
    private readonly Screen _screen = new(1000, 2000);

    public SafeAreaUtilsTests() => _screen.SetSafeArea(new Rect(0f, 60f, 1000f, 1840f));

    /// <summary>
    /// Paddings move the edges inwards: 60 + 20 = 80 and 1900 - 50 = 1850. Ignoring the bottom
    /// replaces 60 with 0 before the padding is added. Paddings of 1e-7 are too small to change a
    /// float of this size.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 60f, 1900f)]
    [InlineData(true, 0f, 0f, 0f, 1900f)]
    [InlineData(true, 0f, 30f, 30f, 1900f)]
    [InlineData(false, 50f, 20f, 80f, 1850f)]
    [InlineData(false, 1e-7f, -1e-7f, 60f, 1900f)]
    public void The_adjusted_area_moves_its_bottom_and_top_edges(bool ignoreBottom, float top, float bottom, float bottomEdge, float topEdge)
    {
        Rect area = _screen.CalculateAdjustedSafeArea(ignoreBottom, top, bottom);

        Assert.Equal(new Rect(0f, bottomEdge, 1000f, topEdge - bottomEdge), area);
    }

    /// <summary>
    /// A screen with either side zero has no shares to compute, so the result is false with both
    /// anchors zero.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000, 0f, 0f, 1f, 1f, true)]
    [InlineData(0, 2000, 0f, 0f, 0f, 0f, false)]
    [InlineData(1000, 0, 0f, 0f, 0f, 0f, false)]
    public void Anchors_are_the_area_as_shares_of_the_screen(int width, int height, float minX, float minY, float maxX, float maxY, bool result)
    {
        var screen = new Screen(width, height);

        bool computed = screen.CalculateSafeRectAnchors(new Rect(0f, 0f, width, height), out Vector2 min, out Vector2 max);

        Assert.Equal((result, new Vector2(minX, minY), new Vector2(maxX, maxY)), (computed, min, max));
    }

    [Fact]
    public void An_inset_area_gives_fractional_anchors()
    {
        Assert.True(_screen.CalculateSafeRectAnchors(new Rect(100f, 60f, 800f, 1840f), out Vector2 min, out Vector2 max));

        Assert.Equal(new Vector2(0.1f, 0.03f), min);
        Assert.Equal(new Vector2(0.9f, 0.95f), max);
    }

    [Fact]
    public void The_free_functions_read_the_screen_of_the_engine_running_in_this_flow()
    {
        using var first = new TestEngine();
        first.InstallInterface(1000, 2000);
        first.Screen.SetSafeArea(new Rect(0f, 60f, 1000f, 1840f));
        using var second = new TestEngine();
        second.InstallInterface(500, 500);

        // The second engine was set up last, so its 500 × 500 screen without insets is the one
        // read.
        Assert.Equal(new Rect(0f, 0f, 500f, 500f), SafeAreaUtils.CalculateAdjustedSafeArea(false, 0f, 0f));

        // Stepping an engine makes it the current one, so the same calls now see the first screen
        // and its top inset of 100 px.
        first.Step();
        Assert.Equal(new Rect(0f, 0f, 1000f, 1900f), SafeAreaUtils.CalculateAdjustedSafeArea(true, 0f, 0f));
        Assert.True(SafeAreaUtils.CalculateSafeRectAnchors(new Rect(100f, 60f, 800f, 1840f), out Vector2 min, out Vector2 max));
        Assert.Equal((new Vector2(0.1f, 0.03f), new Vector2(0.9f, 0.95f)), (min, max));
    }
}
