using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Authoring;

/// <summary>
/// Shows a dock's footprint in the debug overlay: a translucent box of the authored size that starts at the node and
/// reaches forward along world z.
/// </summary>
public sealed class DockGizmo : GizmoDrawer
{
    [AuthoredField]
    private Vector3 _size = Vector3.One;

    /// <summary>The centre of the drawn box: half the size's depth ahead of the node.</summary>
    public Vector3 BoxCenter => Node.Position + new Vector3(0f, 0f, _size.Z / 2f);

    protected override string Subject => "the dock";

    protected override void Draw(DebugDraw debug, GizmoConfig config)
    {
        Vector3 center = BoxCenter;
        debug.SolidBox(center, _size, Quaternion.Identity, config.DockViewColor with { A = config.DockViewOpacity });
        debug.WireBox(center, _size, Quaternion.Identity, config.DockViewColor with { A = 1f });
    }
}
