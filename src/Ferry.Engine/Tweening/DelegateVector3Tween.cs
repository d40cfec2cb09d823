using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.Tweening;

/// <summary>A 3-vector read once through a getter at the start and written through a setter every update.</summary>
internal sealed class DelegateVector3Tween : SimpleTween
{
    private Func<Vector3>? _getter;
    private Action<Vector3>? _setter;
    private Vector3 _from;
    private Vector3 _to;

    internal void Setup(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        _getter = getter;
        _setter = setter;

        // A setter that is a method of a component or scene object stops with it.
        Link = setter.Target as EngineObject;
        _to = endValue;
        SetDuration(duration);
    }

    internal override bool TryFillSlot(ref TweenSlot slot, ref TweenSlotValues values)
    {
        values.From = new Vector4(_from, 0f);
        values.Toward = new Vector4(_to - _from, 0f);
        return FillSlot(ref slot, TweenSlot.Writer.Vector3Setter, _setter!);
    }

    protected override void Begin() => _from = _getter!();

    protected override void Apply(float eased) => _setter!(eased == 1f ? _to : _from + (_to - _from) * eased);

    protected override void OnReleased()
    {
        base.OnReleased();
        _getter = null;
        _setter = null;
    }
}
