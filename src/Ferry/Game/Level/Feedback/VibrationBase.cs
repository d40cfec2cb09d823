using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Effects;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Level.Hud;

namespace Ferry.Game.Level.Feedback;

/// <summary>
/// Plays the haptic preset of its case, when the player allows vibration. Used on its own it vibrates on activation
/// if <c>_onEnable</c> is set (a win screen, say); the subclasses vibrate on their gameplay event instead, and their
/// activation, which subscribes, replaces the base's, so they never vibrate on activation.
/// </summary>
public class VibrationBase : Behaviour
{
    [AuthoredField]
    private VibrationConfig.VibrationCase _vibrationCase;

    [AuthoredField]
    private bool _onEnable;

    [AuthoredField]
    private VibrationConfig? _vibrationConfig;

    private GameSettings? _gameSettings;
    private bool _reported;

    public void Construct(GameSettings gameSettings) => _gameSettings = gameSettings;

    protected override void OnActivate()
    {
        if (_onEnable)
        {
            Vibrate();
        }
    }

    protected void Vibrate()
    {
        if (EngineObject.IsMissing(_gameSettings) || _vibrationConfig is null)
        {
            FeedbackLog.MissingOnce(this, ref _reported, EngineObject.IsMissing(_gameSettings) ? "game settings" : "vibration config");
            return;
        }

        if (!_gameSettings.VibrationAllowed)
        {
            return;
        }

        Engine.GetService<Haptics>().Play(_vibrationConfig.GetHapticTypeForCase(_vibrationCase));
    }

    /// <summary>Logs once and answers false when the gameplay object a subclass listens to is missing.</summary>
    protected bool HasSource([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? source, string what)
    {
        if (EngineObject.IsMissing(source))
        {
            FeedbackLog.MissingOnce(this, ref _reported, what);
            return false;
        }

        return true;
    }
}
