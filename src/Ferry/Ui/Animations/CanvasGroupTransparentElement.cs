using Ferry.Engine.Ui;
using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>The alpha of a canvas group, which fades a whole subtree.</summary>
public sealed class CanvasGroupTransparentElement : ITransparentElement
{
    private readonly CanvasGroup _canvasGroup;

    public CanvasGroupTransparentElement(CanvasGroup canvasGroup)
    {
        ArgumentNullException.ThrowIfNull(canvasGroup);
        _canvasGroup = canvasGroup;
    }

    public float Alpha
    {
        get => _canvasGroup.Alpha;
        set => _canvasGroup.Alpha = value;
    }
}
