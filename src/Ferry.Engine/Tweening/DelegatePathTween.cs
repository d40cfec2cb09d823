using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.Tweening;

/// <summary>A path tween that reads its start and writes its position through delegates.</summary>
internal sealed class DelegatePathTween : PathTween
{
    private Func<Vector3>? _getter;
    private Action<Vector3>? _setter;

    internal void Setup(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> waypoints, float duration)
    {
        _getter = getter;
        _setter = setter;

        // A setter that is a method of a component or scene object stops with it.
        Link = setter.Target as EngineObject;
        SetPath(waypoints, duration);
    }

    protected override Vector3 ReadStart() => _getter!();

    protected override void Write(Vector3 value) => _setter!(value);

    protected override void OnReleased()
    {
        base.OnReleased();
        _getter = null;
        _setter = null;
    }
}
