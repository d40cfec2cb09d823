using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;

namespace Ferry.Game.Level.Flow;

/// <summary>A restart button's action: kills every tween, moves the stored level number and reloads the scene.</summary>
public sealed class SceneRestarter : Behaviour
{
    private const string NotConstructedMessage = "No level manager was injected; the level number cannot change.";

    [AuthoredField]
    private LevelNumberAction _levelNumberAction = LevelNumberAction.Nothing;

    [AuthoredField]
    private ActionTime _actionTime = ActionTime.OnRestart;

    private LevelManager? _levelManager;

    /// <summary>Raised before the level number changes, with the action about to be applied.</summary>
    public event Action<LevelNumberAction>? SceneRestarted;

    /// <summary>The value is the delta given to <see cref="LevelManager.ChangeLevelNumber"/>.</summary>
    public enum LevelNumberAction
    {
        DecrementLevel = -1,
        Nothing = 0,
        IncrementLevel = 1,
    }

    public enum ActionTime
    {
        OnRestart = 0,
        OnEnable = 1,
    }

    public void Construct(LevelManager levelManager) => _levelManager = levelManager;

    public void RestartScene()
    {
        // Drops a pending win or lose callback, so a restart during the finish delay pays nothing.
        if (Engine.TryGetService(out TweenEngine? tweens))
        {
            tweens.StopAll(finish: false);
        }

        SceneRestarted?.Invoke(_levelNumberAction);
        if (_actionTime == ActionTime.OnRestart)
        {
            ChangeLevelNumber();
        }

        Engine.LoadScene(Engine.ActiveScene.BuildIndex);
    }

    protected override void OnActivate()
    {
        if (_actionTime == ActionTime.OnEnable)
        {
            ChangeLevelNumber();
        }
    }

    private void ChangeLevelNumber()
    {
        if (EngineObject.IsMissing(_levelManager))
        {
            Engine.Log.Error(NotConstructedMessage, this);
            return;
        }

        _levelManager.ChangeLevelNumber((int)_levelNumberAction);
    }
}
