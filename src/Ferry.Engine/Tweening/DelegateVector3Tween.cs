using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.Tweening;

/// <summary>A 3-vector tween through a getter and a setter.</summary>
internal sealed class DelegateVector3Tween : Vector3Tween
{
    private Func<Vector3>? _getter;
    private Action<Vector3>? _setter;

    internal void Setup(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        _getter = getter;
        _setter = setter;

        // A setter that is a method of a component or scene object stops with it.
        Link = setter.Target as EngineObject;
        SetEnd(endValue, duration);
    }

    protected override Vector3 Read() => _getter!();

    protected override void Write(Vector3 value) => _setter!(value);

    protected override void OnReleased()
    {
        base.OnReleased();
        _getter = null;
        _setter = null;
    }
}
