using Ferry.Engine.Assets;

namespace Ferry.Engine.Ui;

/// <summary>A sprite drawn over the rect node, tinted by the colour; without a sprite a plain filled rectangle.</summary>
public sealed class Image : Graphic
{
    [AuthoredField]
    private Sprite? _sprite;

    [AuthoredField]
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Fit the sprite inside the rect keeping its proportions, instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }
}
