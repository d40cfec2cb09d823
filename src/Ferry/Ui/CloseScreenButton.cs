using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Ui;

/// <summary>Closes the nearest screen on its object or above it when the button on its object is clicked.</summary>
public sealed class CloseScreenButton : Behaviour
{
    private const string NoScreenMessage = "CloseScreenButton has no GameScreen on its object or above it to close.";

    private Button? _button;
    private GameScreen? _gameScreen;
    private Action? _onClick;

    protected override void OnCreate()
    {
        _button = ScreenButtons.TakeButton(this);
        _gameScreen = FindComponentAbove<GameScreen>(includeInactive: true);
        if (_gameScreen is null)
        {
            Engine.Log.Error(NoScreenMessage, this);
            return;
        }

        _onClick = _gameScreen.Close;
    }

    protected override void OnActivate() => ScreenButtons.Subscribe(_button, _onClick);

    protected override void OnDeactivate() => ScreenButtons.Unsubscribe(_button, _onClick);
}
