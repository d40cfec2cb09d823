using System.Numerics;

namespace Ferry.Engine.Tweening;

/// <summary>A 3-vector tween; subclasses say where the value is read and written.</summary>
internal abstract class Vector3Tween : SimpleTween
{
    private Vector3 _from;
    private Vector3 _to;

    protected void SetEnd(Vector3 endValue, float duration)
    {
        _to = endValue;
        SetDuration(duration);
    }

    protected abstract Vector3 Read();

    protected abstract void Write(Vector3 value);

    protected override void Begin() => _from = Read();

    protected override void Apply(float eased) => Write(eased == 1f ? _to : _from + (_to - _from) * eased);
}
