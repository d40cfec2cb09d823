using Ferry.Engine.Desktop.Text;

namespace Ferry.Engine.Desktop.Tests.Text;

public sealed class TextFitTests
{
    // Glyphs 0.6 of the size wide, rounded to whole pixels as a rasterised font lays them out.
    private sealed class WholePixels : ITextMeasurer
    {
        public float Width(ReadOnlySpan<char> text, float size) => text.Length * MathF.Round(size * 0.6f);
    }

    [Theory]
    [InlineData("0", 200f, 60f)] // fits: the size asked for
    [InlineData("2147483647", 200f, 60f)]
    [InlineData("LEVEL 2147483647", 150f, 60f)]
    [InlineData("LVL\n2147483647", 90f, 48f)]
    public void The_text_is_shrunk_until_its_widest_line_fits_and_never_grown(string text, float width, float size)
    {
        var measurer = new WholePixels();

        float fitted = TextFit.Size(text, width, 200f, measurer, size, 1.2f);

        Assert.True(fitted <= size);
        Assert.True(TextFit.Widest(text, measurer, fitted) <= width, $"{TextFit.Widest(text, measurer, fitted)} in {width}");
        Assert.True(TextFit.Widest(text, measurer, size) <= width ? fitted == size : fitted > size * 0.5f * width / TextFit.Widest(text, measurer, size));
    }

    [Fact]
    public void Two_lines_too_tall_for_the_box_shrink_to_its_height()
    {
        float fitted = TextFit.Size("LVL\n7", 500f, 60f, new WholePixels(), 48f, 1.2f);

        Assert.True(fitted * 2.2f <= 60f + 1e-3f, $"{fitted}");
    }
}
