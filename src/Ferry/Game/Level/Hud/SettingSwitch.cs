using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Game.Level.Hud;

/// <summary>A toggle button for one of the player's settings: flips it and shows its state with an on or off sprite.</summary>
public abstract class SettingSwitch : Behaviour
{
    [AuthoredField]
    private Image? _buttonImage;

    [AuthoredField]
    private Sprite? _spriteOn;

    [AuthoredField]
    private Sprite? _spriteOff;

    private GameSettings? _gameSettings;

    public void Construct(GameSettings gameSettings) => _gameSettings = gameSettings;

    public void Switch()
    {
        if (EngineObject.IsMissing(_gameSettings))
        {
            return;
        }

        Flip(_gameSettings);
        Refresh();
    }

    protected abstract void Flip(GameSettings gameSettings);

    protected abstract bool IsOn(GameSettings gameSettings);

    protected override void OnActivate() => Refresh();

    private void Refresh()
    {
        if (_buttonImage is not null && !EngineObject.IsMissing(_gameSettings))
        {
            _buttonImage.Sprite = IsOn(_gameSettings) ? _spriteOn : _spriteOff;
        }
    }
}
