using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Authoring;

/// <summary>
/// Shows a zone's volume in the debug overlay: a translucent box over the node, as large as its world scale, in the
/// colour of the zone's type. Costs nothing while the overlay is off.
/// </summary>
public sealed class ZoneGizmoDrawer : GizmoDrawer
{
    [AuthoredField]
    private Zone? _parentZone;

    /// <summary>The colour for a zone of <paramref name="type"/>, with the configured opacity.</summary>
    public static Color ColorOf(GizmoConfig config, Zone.ZoneType type)
    {
        ArgumentNullException.ThrowIfNull(config);
        Color color = type switch
        {
            Zone.ZoneType.Unsafe => config.UnsafeZoneColor,
            Zone.ZoneType.Finish => config.FinishZoneColor,
            _ => config.SafeZoneColor,
        };
        return color with { A = config.ZonesOpacity };
    }

    protected override string Subject => "the zone";

    protected override string? MissingPart => _parentZone == null ? "its parent Zone" : null;

    protected override void Draw(DebugDraw debug, GizmoConfig config)
    {
        if (_parentZone == null)
        {
            return;
        }

        Color color = ColorOf(config, _parentZone.Type);
        Node node = Node;
        debug.SolidBox(node.Position, node.WorldScale, node.Rotation, color);

        // The outline keeps a faint volume findable against water and sky.
        debug.WireBox(node.Position, node.WorldScale, node.Rotation, color with { A = 1f });
    }
}
