using Ferry.Easing;

namespace Ferry.Ui.Tweening;

/// <summary>
/// Times and eases one tween at a time over a property of type <typeparamref name="T"/>.
/// Every tween starts from the property's current value, so an interrupted tween reverses smoothly.
/// </summary>
public abstract class ScreenTweener<T> : IScreenTweener
{
    private T _fromState = default!;
    private T _toState = default!;
    private float _currentDelay;
    private float _currentTime;
    private float _currentDuration;
    private Ease _currentEase;
    private float _currentOvershoot;

    protected ScreenTweener(T openState, T closedState)
    {
        OpenData = new TweenStateData<T>(openState);
        CloseData = new TweenStateData<T>(closedState);
    }

    /// <summary>The opening tween; its timing is set by the owner, its state is fixed.</summary>
    public TweenStateData<T> OpenData { get; }

    /// <summary>The closing tween; its timing is set by the owner, its state is fixed.</summary>
    public TweenStateData<T> CloseData { get; }

    /// <summary>A tween is running.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The target property.</summary>
    protected abstract T CurrentState { get; set; }

    protected abstract T InterpolateValuesUnclamped(T value1, T value2, float t);

    public void Open()
    {
        Load(OpenData);
        _fromState = CurrentState;
    }

    public void Close()
    {
        Load(CloseData);
        _fromState = CurrentState;
    }

    public void CloseImmediately()
    {
        IsActive = false;
        CurrentState = CloseData.State;
    }

    public void Update(float deltaTime)
    {
        if (!IsActive)
            return;

        _currentTime += deltaTime;
        ApplyState();
        if (_currentTime >= _currentDuration + _currentDelay)
            IsActive = false;
    }

    private void Load(TweenStateData<T> data)
    {
        IsActive = true;
        _currentTime = 0f;
        _currentDelay = data.Delay;
        // A negative duration would end the tween before its delay is over, leaving the target unreached.
        _currentDuration = MathF.Max(0f, data.Duration);
        _currentEase = data.Ease;
        _currentOvershoot = data.Overshoot;
        _toState = data.State;
    }

    private void ApplyState()
    {
        if (_currentTime < _currentDelay)
            return;

        // Deciding the end by the same test as Update makes the last update land on p = 1 despite rounding,
        // and spares a zero duration the division.
        float p = _currentTime >= _currentDuration + _currentDelay
            ? 1f
            : Math.Clamp((_currentTime - _currentDelay) / _currentDuration, 0f, 1f);
        float e = _currentEase.GetValue(p, _currentOvershoot);
        CurrentState = InterpolateValuesUnclamped(_fromState, _toState, e);
    }
}
