using Ferry.Engine.Ui;
using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>The alpha of a graphic's colour; red, green and blue are kept.</summary>
public sealed class GraphicTransparentElement : ITransparentElement
{
    private readonly Graphic _graphic;

    public GraphicTransparentElement(Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        _graphic = graphic;
    }

    public float Alpha
    {
        get => _graphic.Color.A;
        set => _graphic.Color = _graphic.Color.WithAlpha(value);
    }
}
