using System.Text;
using Ferry.Engine.Assets;

namespace Ferry.Engine.Ui;

/// <summary>
/// A line or block of text drawn inside the rect node. Setting the same text again changes nothing, so labels
/// refreshed from a reused text builder only make a new string when the text really changed.
/// </summary>
public sealed class TextLabel : Graphic
{
    [AuthoredField]
    private string _text = string.Empty;

    [AuthoredField]
    private float _fontSize = 36f;

    [AuthoredField]
    private TextAnchor _alignment = TextAnchor.MiddleCenter;

    [AuthoredField]
    private string? _font;

    [AuthoredField]
    private bool _wordWrap = true;

    [AuthoredField]
    private bool _shrinkToFit;

    public enum TextAnchor
    {
        UpperLeft,
        UpperCenter,
        UpperRight,
        MiddleLeft,
        MiddleCenter,
        MiddleRight,
        LowerLeft,
        LowerCenter,
        LowerRight,
    }

    public string Text
    {
        get => _text;
        set => SetText(value);
    }

    /// <summary>Goes up by one whenever the text changes, so a renderer can keep its measured layout until then.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0f, value);
    }

    /// <summary>The font size in screen pixels: the canvas units scaled by the node's world scale.</summary>
    public float ScreenFontSize => _fontSize * Node.WorldScale.Y;

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>The path of a font file under <c>assets/</c>, or null for the host's default font.</summary>
    public string? Font
    {
        get => _font;
        set => _font = value is null ? null : AssetStore.Normalize(value);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => _wordWrap = value;
    }

    /// <summary>
    /// The text is drawn smaller where at its font size it would not fit its rect, never larger, and is not wrapped
    /// at spaces: a label holding a number stays inside its pill for any number.
    /// </summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set => _shrinkToFit = value;
    }

    public void SetText(string? text)
    {
        text ??= string.Empty;
        if (string.Equals(text, _text, StringComparison.Ordinal))
        {
            return;
        }

        _text = text;
        TextVersion++;
    }

    public void SetText(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (builder.Equals(_text.AsSpan()))
        {
            return;
        }

        _text = builder.ToString();
        TextVersion++;
    }

    protected override void OnCreate()
    {
        // The host opens this file: an authored path must stay inside assets/ like every other asset path.
        if (_font is null)
        {
            return;
        }

        try
        {
            _font = AssetStore.Normalize(_font);
        }
        catch (Exception exception) when (exception is AssetException or ArgumentException)
        {
            Engine.Log.Error($"Text label {SceneObject.Name}: font {_font} is not an asset path ({exception.Message}); using the default font.", this);
            _font = null;
        }
    }
}
