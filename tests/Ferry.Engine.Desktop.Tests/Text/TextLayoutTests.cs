using Ferry.Engine.Desktop.Text;

namespace Ferry.Engine.Desktop.Tests.Text;

public sealed class TextLayoutTests
{
    [Theory]
    [InlineData("Hold to run the crowd", 10f, true, "Hold to|run the|crowd")]
    [InlineData("Hold to run the crowd", 100f, true, "Hold to run the crowd")]
    [InlineData("Hold to run the crowd", 10f, false, "Hold to run the crowd")]
    [InlineData("Level 3\nBest 12", 100f, true, "Level 3|Best 12")]
    [InlineData("Unbreakableword here", 5f, true, "Unbreakableword|here")]
    [InlineData("", 10f, true, "")]
    public void Breaks_at_spaces_to_fit_and_at_line_breaks(string text, float width, bool wrap, string expected)
    {
        var lines = new List<Range>();

        TextLayout.Break(text, width, wrap, new Monospace(), 1f, lines);

        Assert.Equal(expected, string.Join('|', lines.Select(range => text[range])));
    }

    private sealed class Monospace : ITextMeasurer
    {
        public float Width(ReadOnlySpan<char> text, float size) => text.Length * size;
    }
}
