using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>Fades a screen element between its open and closed alpha.</summary>
public abstract class ScreenAlphaAnimation : ScreenAnimation<float, float>
{
    private ITransparentElement? _transparentElement;

    protected abstract ITransparentElement CreateTransparentElement();

    protected override ScreenTweener<float> CreateTweener(float? openState, float closedState) =>
        new AlphaScreenTweener(_transparentElement ??= CreateTransparentElement(), openState, closedState);
}
