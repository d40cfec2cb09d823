using Ferry.Engine.Core;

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

        // A setter that is a method of a component or scene object stops with it.
        Link = setter.Target as EngineObject;
        _to = endValue;
        SetDuration(duration);
    }

    internal override bool TryFillSlot(ref TweenSlot slot, ref TweenSlotValues values) =>
        FillSlot(ref slot, TweenSlot.Writer.FloatSetter, _setter!, _from, _change);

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
