using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.Tweening;

/// <summary>
/// Tweens a value the engine knows (a node's position, rotation or scale, a graphic's or canvas group's alpha)
/// from its value when the tween starts, written straight to its owner rather than through a delegate.
/// Stops quietly once the owner's scene object is destroyed.
/// </summary>
internal sealed class KnownTargetTween : SimpleTween
{
    private object? _target;
    private TweenSlot.Writer _kind;
    private Vector4 _from;
    private Vector4 _to;
    private Vector4 _toward;

    internal void Setup(TweenSlot.Writer kind, object target, EngineObject link, Vector4 endValue, float duration)
    {
        _kind = kind;
        _target = target;
        Link = link;
        _to = endValue;
        SetDuration(duration);
    }

    internal override bool TryFillSlot(ref TweenSlot slot, ref TweenSlotValues values)
    {
        if (KnownTargets.IsFloat(_kind))
        {
            return FillSlot(ref slot, _kind, _target!, _from.X, _toward.X);
        }

        values.From = _from;
        values.Toward = _toward;
        return FillSlot(ref slot, _kind, _target!);
    }

    protected override void Begin()
    {
        _from = KnownTargets.Read(_kind, _target!);
        _toward = KnownTargets.IsRotation(_kind) ? _to : _to - _from;
    }

    protected override void Apply(float eased) =>
        KnownTargets.Write(_kind, _target!, eased == 1f ? _to : KnownTargets.Interpolate(_kind, _from, _toward, eased));

    protected override void OnReleased()
    {
        base.OnReleased();
        _target = null;
    }
}
