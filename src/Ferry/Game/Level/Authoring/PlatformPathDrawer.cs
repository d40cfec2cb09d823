using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Authoring;

/// <summary>
/// Shows a platform's authored travel in the debug overlay, in the trajectory colour: a sphere at every path point
/// with lines along each leg, and a sphere at each side point. Costs nothing while the overlay is off.
/// </summary>
public sealed class PlatformPathDrawer : GizmoDrawer
{
    [AuthoredField]
    private Platform? _platform;

    protected override string Subject => "the platform's path";

    protected override string? MissingPart => _platform == null ? "its Platform" : null;

    protected override void Draw(DebugDraw debug, GizmoConfig config)
    {
        if (_platform == null)
        {
            return;
        }

        Color color = config.TrajectoryColor;
        float radius = config.SphereRadius;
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
