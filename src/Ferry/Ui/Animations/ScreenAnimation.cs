using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Ui.Tweening;

namespace Ferry.Ui.Animations;

/// <summary>
/// A screen listener that tweens one property of its object between an open and a closed value, and holds its
/// screen visible while a tween runs. <typeparamref name="TInspectorValue"/> is what the designer types,
/// <typeparamref name="TValue"/> what is tweened. The tweener is built on the first notification and kept, so the
/// open value taken from the property is the one it had then.
/// </summary>
public abstract class ScreenAnimation<TInspectorValue, TValue> : Behaviour, IScreenListener
    where TInspectorValue : struct
{
    [AuthoredField]
    private TweenData _openData = new();

    [AuthoredField]
    private bool _openToInitialState = true;

    [AuthoredField]
    private TInspectorValue _openState;

    [AuthoredField]
    private TweenData _closeData = new();

    [AuthoredField]
    private TInspectorValue _closedState;

    private ScreenTweener<TValue>? _tweener;

    public bool ShouldBeAwaited => _tweener is { IsActive: true };

    private ScreenTweener<TValue> Tweener => _tweener ??= BuildTweener();

    public void OnUpdate(IGameScreen gameScreen, float deltaTime) => Tweener.Update(deltaTime);

    public void OnOpened(IGameScreen gameScreen) => Tweener.Open();

    public void OnClosed(IGameScreen gameScreen) => Tweener.Close();

    public void OnClosedImmediately(IGameScreen gameScreen) => Tweener.CloseImmediately();

    /// <param name="openState">Null to open to the property's value at this moment.</param>
    protected abstract ScreenTweener<TValue> CreateTweener(TInspectorValue? openState, TInspectorValue closedState);

    private ScreenTweener<TValue> BuildTweener()
    {
        TInspectorValue? openState = _openToInitialState ? null : _openState;
        ScreenTweener<TValue> tweener = CreateTweener(openState, _closedState);
        _openData.CopyTo(tweener.OpenData);
        _closeData.CopyTo(tweener.CloseData);
        return tweener;
    }
}
