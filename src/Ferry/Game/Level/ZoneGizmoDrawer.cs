using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level;

/// <summary>
/// Shows a zone's volume in the debug overlay: a translucent box over the node, as large as its world scale, in the
/// colour of the zone's type. Costs nothing while the overlay is off.
/// </summary>
public sealed class ZoneGizmoDrawer : Behaviour
{
    [AuthoredField]
    private Zone? _parentZone;

    [AuthoredField]
    private GizmoConfig? _gizmoConfig;

    private readonly Action<DebugDraw> _draw;
    private bool _drawing;
    private bool _reported;

    public ZoneGizmoDrawer()
    {
        _draw = Draw;
    }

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

    protected override void OnActivate()
    {
        if (_gizmoConfig is null || _parentZone == null)
        {
            if (!_reported)
            {
                _reported = true;
                Engine.Log.Error($"{SceneObject.Name} needs {(_gizmoConfig is null ? "a GizmoConfig" : "its parent Zone")} to draw the zone.", this);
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
        if (_parentZone == null)
        {
            return;
        }

        Color color = ColorOf(_gizmoConfig!, _parentZone.Type);
        Node node = Node;
        debug.SolidBox(node.Position, node.LossyScale, node.Rotation, color);

        // The outline keeps a faint volume findable against water and sky.
        debug.WireBox(node.Position, node.LossyScale, node.Rotation, color with { A = 1f });
    }
}
