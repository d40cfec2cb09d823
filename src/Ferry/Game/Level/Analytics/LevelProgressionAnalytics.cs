using Ferry.Engine.SceneGraph;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Level.Analytics;

/// <summary>Reports the level's start, win and loss, with the level's number as the player sees it.</summary>
public sealed class LevelProgressionAnalytics : Behaviour
{
    private readonly Action _onWin;
    private readonly Action _onLose;
    private LevelManager? _levelManager;
    private bool _subscribed;

    public LevelProgressionAnalytics()
    {
        _onWin = OnLevelWin;
        _onLose = OnLevelLose;
    }

    /// <summary>The stored level number plus one, so the first level reports 1.</summary>
    private int LevelNumber => _levelManager!.LevelNumber + 1;

    public void Construct(LevelManager levelManager)
    {
        _levelManager = levelManager;
    }

    protected override void OnCreate()
    {
        if (_levelManager is null)
        {
            Engine.Log.Error($"{SceneObject.Name} has no LevelManager: no level events are reported.", this);
            return;
        }

        if (AmplitudeHelper.Instance is not { } helper)
        {
            Engine.Log.Warning($"{SceneObject.Name} finds no AmplitudeHelper: the level's start is not reported.", this);
            return;
        }

        helper.LevelStarted(LevelNumber);
    }

    protected override void OnActivate()
    {
        if (_levelManager is not null && !_subscribed)
        {
            _levelManager.LevelWin += _onWin;
            _levelManager.LevelLose += _onLose;
            _subscribed = true;
        }
    }

    protected override void OnDeactivate()
    {
        if (_subscribed)
        {
            _levelManager!.LevelWin -= _onWin;
            _levelManager.LevelLose -= _onLose;
            _subscribed = false;
        }
    }

    private void OnLevelWin() => AmplitudeHelper.Instance?.LevelCompleted(LevelNumber);

    private void OnLevelLose() => AmplitudeHelper.Instance?.LevelFailed(LevelNumber);
}
