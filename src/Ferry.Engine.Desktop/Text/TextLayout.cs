namespace Ferry.Engine.Desktop.Text;

/// <summary>
/// Breaks text into lines: at line breaks always, and with word wrap at the last space that keeps a line within
/// the width (a single word wider than the line stays whole). Lines are ranges of the text: nothing is copied.
/// </summary>
public static class TextLayout
{
    public static void Break(ReadOnlySpan<char> text, float maxWidth, bool wordWrap, ITextMeasurer measurer, float size, List<Range> lines)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        int start = 0;
        while (start <= text.Length)
        {
            int newline = text[start..].IndexOf('\n');
            int end = newline < 0 ? text.Length : start + newline;
            BreakParagraph(text, start, end, maxWidth, wordWrap, measurer, size, lines);
            if (newline < 0)
            {
                break;
            }

            start = end + 1;
        }
    }

    private static void BreakParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, bool wordWrap, ITextMeasurer measurer, float size, List<Range> lines)
    {
        int lineStart = start;
        while (true)
        {
            int lineEnd = end;
            if (wordWrap && measurer.Width(text[lineStart..end], size) > maxWidth)
            {
                // Grow word by word while the line still fits.
                int fit = -1;
                for (int i = lineStart; i < end; i++)
                {
                    if (text[i] == ' ')
                    {
                        if (measurer.Width(text[lineStart..i], size) > maxWidth)
                        {
                            break;
                        }

                        fit = i;
                    }
                }

                if (fit < 0)
                {
                    // No space fits: the first word stands alone, however wide.
                    int space = text[lineStart..end].IndexOf(' ');
                    fit = space < 0 ? end : lineStart + space;
                }

                lineEnd = fit;
            }

            lines.Add(new Range(lineStart, TrimEnd(text, lineStart, lineEnd)));
            if (lineEnd >= end)
            {
                return;
            }

            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }

            if (lineStart >= end)
            {
                return;
            }
        }
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        return end;
    }
}
