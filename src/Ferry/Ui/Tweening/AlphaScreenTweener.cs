namespace Ferry.Ui.Tweening;

/// <summary>Tweens the alpha of a transparent element.</summary>
public sealed class AlphaScreenTweener : FloatScreenTweener
{
    private readonly ITransparentElement _transparentElement;

    /// <param name="openState">The open alpha; when null, the element's alpha at this moment.</param>
    public AlphaScreenTweener(ITransparentElement transparentElement, float? openState, float closedState)
        : base(OpenValue(transparentElement, openState), closedState)
    {
        _transparentElement = transparentElement;
    }

    protected override float CurrentState
    {
        get => _transparentElement.Alpha;
        set => _transparentElement.Alpha = value;
    }

    private static float OpenValue(ITransparentElement transparentElement, float? openState)
    {
        ArgumentNullException.ThrowIfNull(transparentElement);
        return openState ?? transparentElement.Alpha;
    }
}
