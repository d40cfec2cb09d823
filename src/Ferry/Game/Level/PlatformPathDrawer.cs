using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>
/// Shows a platform's authored travel in the debug overlay, in the trajectory colour: a sphere at every path point
/// with lines along each leg, and a sphere at each side point. Costs nothing while the overlay is off.
/// </summary>
public sealed class PlatformPathDrawer : Behaviour
{
    [AuthoredField]
    private Platform? _platform;

    [AuthoredField]
    private GizmoConfig? _gizmoConfig;

    private readonly Action<DebugDraw> _draw;
    private bool _drawing;
    private bool _reported;

    public PlatformPathDrawer()
    {
        _draw = Draw;
    }

    protected override void OnActivate()
    {
        if (_gizmoConfig is null || _platform == null)
        {
            if (!_reported)
            {
                _reported = true;
                Engine.Log.Error($"{SceneObject.Name} needs {(_gizmoConfig is null ? "a GizmoConfig" : "its Platform")} to draw the platform's path.", this);
            }

            return;
        }

        Engine.Debug.AddDrawer(_draw);
        _drawing = true;
    }

    protected override void OnDeactivate()
    {
        if (_drawing)
        {
            Engine.Debug.RemoveDrawer(_draw);
            _drawing = false;
        }
    }

    private void Draw(DebugDraw debug)
    {
        if (_platform == null)
        {
            return;
        }

        Color color = _gizmoConfig!.TrajectoryColor;
        float radius = _gizmoConfig.SphereRadius;
        IReadOnlyList<Platform.PathSegment> segments = _platform.PathSegments;
        for (int s = 0; s < segments.Count; s++)
        {
            List<Node>? points = segments[s].PathPoints;
            if (points is null)
            {
                continue;
            }

            for (int p = 0; p < points.Count; p++)
            {
                debug.WireSphere(points[p].Position, radius, color);
                if (p > 0)
                {
                    debug.Line(points[p - 1].Position, points[p].Position, color);
                }
            }
        }

        IReadOnlyList<Node?> sides = _platform.SidePoints;
        for (int i = 0; i < sides.Count; i++)
        {
            if (sides[i] is { } side)
            {
                debug.WireSphere(side.Position, radius, color);
            }
        }
    }
}
