using System.Numerics;

namespace Ferry.Engine.Tweening;

/// <summary>
/// Moves a point along a Catmull-Rom curve from where it stands when the tween first starts through the given
/// waypoints, at constant speed; the ease shapes progress over the whole curve. The curve is built once, so later
/// passes of a loop reuse it.
/// </summary>
internal abstract class PathTween : SimpleTween
{
    private readonly List<Vector3> _waypoints = [];
    private readonly CatmullRomPath _path = new();

    protected void SetPath(ReadOnlySpan<Vector3> waypoints, float duration)
    {
        _waypoints.Clear();
        _waypoints.AddRange(waypoints);
        SetDuration(duration);
    }

    protected abstract Vector3 ReadStart();

    protected abstract void Write(Vector3 value);

    protected override void Begin() => _path.Build(ReadStart(), _waypoints);

    protected override void Apply(float eased) => Write(_path.Evaluate(eased));

    protected override void OnReleased()
    {
        base.OnReleased();
        _waypoints.Clear();
        _path.Clear();
    }
}
