using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.Diagnostics;

/// <summary>
/// Debug drawing in world space, collected during a frame and drawn by the host when the overlay is on.
/// Commands of one frame are cleared at its end; persistent drawers add theirs every frame.
/// </summary>
public sealed class DebugDraw
{
    private readonly List<DebugCommand> _commands = [];
    private readonly List<Action<DebugDraw>> _drawers = [];

    /// <summary>Whether the overlay is on; drawing calls do nothing while it is off.</summary>
    public bool Enabled { get; set; }

    public IReadOnlyList<DebugCommand> Commands => _commands;

    /// <summary>Adds a callback that draws every frame while the overlay is on (for example a state machine view).</summary>
    public void AddDrawer(Action<DebugDraw> drawer) => _drawers.Add(drawer);

    public void RemoveDrawer(Action<DebugDraw> drawer) => _drawers.Remove(drawer);

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (Enabled)
        {
            _commands.Add(new DebugCommand(DebugShape.Line, from, to, Vector3.Zero, color, null, Quaternion.Identity));
        }
    }

    public void WireSphere(Vector3 center, float radius, Color color)
    {
        if (Enabled)
        {
            _commands.Add(new DebugCommand(DebugShape.WireSphere, center, center, new Vector3(radius), color, null, Quaternion.Identity));
        }
    }

    public void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        if (Enabled)
        {
            _commands.Add(new DebugCommand(DebugShape.WireBox, center, center, size, color, null, rotation));
        }
    }

    /// <summary>A filled box, usually translucent, so a volume reads as a volume even from inside the geometry.</summary>
    public void SolidBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        if (Enabled)
        {
            _commands.Add(new DebugCommand(DebugShape.SolidBox, center, center, size, color, null, rotation));
        }
    }

    public void Label(Vector3 position, string text, Color color)
    {
        if (Enabled)
        {
            _commands.Add(new DebugCommand(DebugShape.Label, position, position, Vector3.Zero, color, text, Quaternion.Identity));
        }
    }

    /// <summary>Runs the persistent drawers; the host calls this just before it draws the commands.</summary>
    public void CollectDrawers()
    {
        if (!Enabled)
        {
            return;
        }

        for (int i = 0; i < _drawers.Count; i++)
        {
            _drawers[i](this);
        }
    }

    internal void EndFrame() => _commands.Clear();
}
