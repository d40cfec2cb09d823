using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Hud;

/// <summary>
/// The settings button: folds the setting buttons out and back, and folds them back by itself after an idle time or
/// when the player touches the play area.
/// </summary>
public sealed class SettingsButton : Behaviour
{
    [AuthoredField]
    private List<SceneObject> _buttons = [];

    [AuthoredField]
    private float _idleTime = 3f;

    private float _idleTimer;
    private bool _isOpened;
    private CrowdMoveInputCatch? _crowdMoveInputCatch;
    private Action? _onFingerPutDown;

    public bool IsOpened => _isOpened;

    public void Construct(CrowdMoveInputCatch crowdMoveInputCatch) => _crowdMoveInputCatch = crowdMoveInputCatch;

    /// <summary>Flips each setting button's own activity, then the list's state, and restarts the idle wait.</summary>
    public void SwitchSettings()
    {
        if (_buttons is not null)
        {
            for (int i = 0; i < _buttons.Count; i++)
            {
                SceneObject button = _buttons[i];
                if (!EngineObject.IsMissing(button))
                {
                    button.SetActivation(!button.IsSwitchedOn);
                }
            }
        }

        _isOpened = !_isOpened;
        _idleTimer = _idleTime;
    }

    /// <summary>A setting button was used: the list stays open for another full idle time.</summary>
    public void ActivateDidSomething() => _idleTimer = _idleTime;

    protected override void OnCreate() => _onFingerPutDown = OnFingerPutDown;

    protected override void OnActivate()
    {
        if (!EngineObject.IsMissing(_crowdMoveInputCatch))
        {
            _crowdMoveInputCatch.FingerPutDown += _onFingerPutDown;
        }
    }

    protected override void OnDeactivate()
    {
        if (!EngineObject.IsMissing(_crowdMoveInputCatch))
        {
            _crowdMoveInputCatch.FingerPutDown -= _onFingerPutDown;
        }
    }

    protected override void OnFrame()
    {
        if (!_isOpened)
        {
            return;
        }

        _idleTimer -= Engine.Clock.DeltaTime;
        if (_idleTimer < 0f)
        {
            SwitchSettings();
        }
    }

    private void OnFingerPutDown()
    {
        if (_isOpened)
        {
            SwitchSettings();
        }
    }
}
