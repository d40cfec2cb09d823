namespace Ferry.Engine.Desktop.Text;

/// <summary>Measures the width of a run of text at a size in pixels.</summary>
public interface ITextMeasurer
{
    float Width(ReadOnlySpan<char> text, float size);
}
