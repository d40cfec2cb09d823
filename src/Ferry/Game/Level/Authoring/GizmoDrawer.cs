using Ferry.Engine.Assets;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Authoring;

/// <summary>
/// An authoring drawing in the debug overlay: registered while active and complete, so it costs nothing while the
/// overlay is off; a missing part is logged once, naming the object.
/// </summary>
public abstract class GizmoDrawer : Behaviour
{
    [AuthoredField]
    private GizmoConfig? _gizmoConfig;

    private readonly Action<DebugDraw> _draw;
    private bool _drawing;
    private bool _reported;

    protected GizmoDrawer()
    {
        _draw = DrawWithConfig;
    }

    /// <summary>What is drawn, for the error message, such as "the dock".</summary>
    protected abstract string Subject { get; }

    /// <summary>What the drawing lacks besides its config, such as "its Platform"; null when nothing.</summary>
    protected virtual string? MissingPart => null;

    protected override void OnActivate()
    {
        string? missing = _gizmoConfig is null ? "a GizmoConfig" : MissingPart;
        if (missing is not null)
        {
            if (!_reported)
            {
                _reported = true;
                Engine.Log.Error($"{SceneObject.Name} needs {missing} to draw {Subject}.", this);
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

    protected abstract void Draw(DebugDraw debug, GizmoConfig config);

    private void DrawWithConfig(DebugDraw debug) => Draw(debug, _gizmoConfig!);
}
