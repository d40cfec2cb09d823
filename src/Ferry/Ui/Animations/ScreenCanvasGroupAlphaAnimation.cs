using Ferry.Engine.Ui;
using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>Fades the canvas group on its own object, and with it the whole subtree.</summary>
public sealed class ScreenCanvasGroupAlphaAnimation : ScreenAlphaAnimation
{
    protected override ITransparentElement CreateTransparentElement() =>
        new CanvasGroupTransparentElement(FindComponent<CanvasGroup>()!);
}
