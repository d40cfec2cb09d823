using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Ui;

/// <summary>Opens its authored screen when the button on its object is clicked.</summary>
public sealed class OpenScreenButton : Behaviour
{
    private const string NoScreenMessage = "OpenScreenButton has no GameScreen to open; set _gameScreen.";

    [AuthoredField]
    private GameScreen? _gameScreen = null;

    private Button? _button;
    private Action? _onClick;

    protected override void OnCreate()
    {
        _button = ScreenButtons.TakeButton(this);
        if (EngineObject.IsMissing(_gameScreen))
        {
            Engine.Log.Error(NoScreenMessage, this);
            return;
        }

        GameScreen screen = _gameScreen;
        _onClick = screen.Open;
    }

    protected override void OnActivate() => ScreenButtons.Subscribe(_button, _onClick);

    protected override void OnDeactivate() => ScreenButtons.Unsubscribe(_button, _onClick);
}
