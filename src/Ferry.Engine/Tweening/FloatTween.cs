namespace Ferry.Engine.Tweening;

/// <summary>A float read once through a getter at the start and written through a setter every update.</summary>
internal sealed class FloatTween : SimpleTween
{
    private Func<float>? _getter;
    private Action<float>? _setter;
    private float _from;
    private float _to;
    private float _change;

    internal void Setup(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        _getter = getter;
        _setter = setter;
        _to = endValue;
        SetDuration(duration);
    }

    internal override void Tick(float deltaTime)
    {
        // Most float tweens are somewhere inside a pass: keep that case to one ease and one setter call.
        if (IsStarted)
        {
            float position = Position + deltaTime;
            if (position < LoopDuration)
            {
                Position = position;
                _setter!(_from + _change * TweenEasing.Evaluate(Ease, position * InverseDuration, Overshoot));
                return;
            }
        }

        base.Tick(deltaTime);
    }

    protected override void Begin()
    {
        _from = _getter!();
        _change = _to - _from;
    }

    protected override void Apply(float eased) => _setter!(eased == 1f ? _to : _from + _change * eased);

    protected override void OnReleased()
    {
        base.OnReleased();
        _getter = null;
        _setter = null;
    }
}
