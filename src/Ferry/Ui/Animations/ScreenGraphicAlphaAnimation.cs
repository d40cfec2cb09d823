using Ferry.Engine.Ui;
using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>Fades the colour of the graphic (image, text) on its own object.</summary>
public sealed class ScreenGraphicAlphaAnimation : ScreenAlphaAnimation
{
    protected override ITransparentElement CreateTransparentElement() =>
        new GraphicTransparentElement(FindComponent<Graphic>()!);
}
