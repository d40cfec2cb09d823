using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// Marks the interface surface that stands for the play area. A pointer put down "on the play area" (the Space
/// key) goes down at the centre of the most recently activated play area, as a finger there would; without one,
/// at the centre of the screen's safe area.
/// </summary>
public sealed class PlayArea : Behaviour
{
    private UiSystem? _ui;

    protected override void OnActivate()
    {
        if (Engine.TryGetService(out _ui))
        {
            _ui.Register(this);
        }
    }

    protected override void OnDeactivate() => _ui?.Unregister(this);
}
