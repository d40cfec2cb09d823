namespace Ferry.Engine.Desktop.Text;

/// <summary>The largest font size, up to the one asked for, at which a text's lines (broken at line breaks only) fit a box.</summary>
public static class TextFit
{
    private const int Refinements = 4;

    /// <param name="size">The font size asked for, in pixels.</param>
    /// <param name="lineSpacing">Line height over font size.</param>
    public static float Size(ReadOnlySpan<char> text, float width, float height, ITextMeasurer measurer, float size, float lineSpacing)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        if (text.IsEmpty || size <= 0f)
        {
            return size;
        }

        int lines = text.Count('\n') + 1;
        float fitted = size;
        float tallest = ((lines - 1) * lineSpacing) + 1f;
        if (fitted * tallest > height && height > 0f)
        {
            fitted = height / tallest;
        }

        // Glyphs are laid out at whole pixels, so width is nearly but not quite proportional to size: refine.
        for (int i = 0; i < Refinements; i++)
        {
            float widest = Widest(text, measurer, fitted);
            if (widest <= width || fitted <= 1f)
            {
                break;
            }

            fitted = Math.Max(1f, fitted * (width / widest) * 0.99f);
        }

        return fitted;
    }

    /// <summary>The width of the widest line at a size.</summary>
    public static float Widest(ReadOnlySpan<char> text, ITextMeasurer measurer, float size)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        float widest = 0f;
        while (true)
        {
            int newline = text.IndexOf('\n');
            ReadOnlySpan<char> line = newline < 0 ? text : text[..newline];
            widest = MathF.Max(widest, measurer.Width(line, size));
            if (newline < 0)
            {
                return widest;
            }

            text = text[(newline + 1)..];
        }
    }
}
