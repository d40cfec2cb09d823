using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level;

/// <summary>
/// Shows a dock's footprint in the debug overlay: a translucent box of the authored size that starts at the node and
/// reaches forward along world z.
/// </summary>
public sealed class DockGizmo : Behaviour
{
    [AuthoredField]
    private GizmoConfig? _gizmoConfig;

    [AuthoredField]
    private Vector3 _size = Vector3.One;

    private readonly Action<DebugDraw> _draw;
    private bool _drawing;
    private bool _reported;

    public DockGizmo()
    {
        _draw = Draw;
    }

    /// <summary>The centre of the drawn box: half the size's depth ahead of the node.</summary>
    public Vector3 BoxCenter => Node.Position + new Vector3(0f, 0f, _size.Z / 2f);

    protected override void OnActivate()
    {
        if (_gizmoConfig is null)
        {
            if (!_reported)
            {
                _reported = true;
                Engine.Log.Error($"{SceneObject.Name} needs a GizmoConfig to draw the dock.", this);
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
        GizmoConfig config = _gizmoConfig!;
        Vector3 center = BoxCenter;
        debug.SolidBox(center, _size, Quaternion.Identity, config.DockViewColor with { A = config.DockViewOpacity });
        debug.WireBox(center, _size, Quaternion.Identity, config.DockViewColor with { A = 1f });
    }
}
