using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Ui;

namespace Ferry.Game.Level.Hud;

/// <summary>
/// Opens a screen, with its animations, each time this object is switched on (by a state of the level machine,
/// say), and closes it at once when it is switched off.
/// </summary>
public sealed class ScreenOpener : Behaviour
{
    private const string NoScreenMessage = "Screen to open is not set.";

    [AuthoredField]
    private GameScreen? _screen;

    protected override void OnCreate()
    {
        if (EngineObject.IsMissing(_screen))
        {
            Engine.Log.Error(NoScreenMessage, this);
        }
    }

    protected override void OnActivate()
    {
        if (!EngineObject.IsMissing(_screen))
        {
            _screen.Open();
        }
    }

    protected override void OnDeactivate()
    {
        if (!EngineObject.IsMissing(_screen) && _screen.IsOpened)
        {
            _screen.CloseImmediately();
        }
    }
}
