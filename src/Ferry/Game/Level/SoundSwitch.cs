using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Game.Level;

/// <summary>The sound toggle button: flips the switch and shows its state.</summary>
public sealed class SoundSwitch : Behaviour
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

        _gameSettings.SwitchSound();
        Refresh();
    }

    protected override void OnActivate() => Refresh();

    private void Refresh()
    {
        if (_buttonImage is not null && !EngineObject.IsMissing(_gameSettings))
        {
            _buttonImage.Sprite = _gameSettings.SoundAllowed ? _spriteOn : _spriteOff;
        }
    }
}
