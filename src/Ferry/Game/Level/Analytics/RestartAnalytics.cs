using Ferry.Engine.SceneGraph;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Level.Analytics;

/// <summary>Reports a replay of the same level; restarts that move the level number are not restarts.</summary>
public sealed class RestartAnalytics : Behaviour
{
    private readonly Action<SceneRestarter.LevelNumberAction> _onRestarted;
    private SceneRestarter? _sceneRestarter;
    private LevelManager? _levelManager;
    private bool _subscribed;
    private bool _reported;

    public RestartAnalytics()
    {
        _onRestarted = OnSceneRestarted;
    }

    public void Construct(SceneRestarter sceneRestarter, LevelManager levelManager)
    {
        _sceneRestarter = sceneRestarter;
        _levelManager = levelManager;
    }

    protected override void OnActivate()
    {
        if (_sceneRestarter is null || _levelManager is null)
        {
            if (_reported)
            {
                return;
            }

            _reported = true;
            Engine.Log.Error($"{SceneObject.Name} has no {(_sceneRestarter is null ? "SceneRestarter" : "LevelManager")}: restarts are not reported.", this);
            return;
        }

        if (!_subscribed)
        {
            _sceneRestarter.SceneRestarted += _onRestarted;
            _subscribed = true;
        }
    }

    protected override void OnDeactivate()
    {
        if (_subscribed)
        {
            _sceneRestarter!.SceneRestarted -= _onRestarted;
            _subscribed = false;
        }
    }

    private void OnSceneRestarted(SceneRestarter.LevelNumberAction action)
    {
        // Subscribers hear of a restart before the level number moves, so this is the level being replayed.
        if (action == SceneRestarter.LevelNumberAction.Nothing)
        {
            AmplitudeHelper.Instance?.LevelRestart(_levelManager!.LevelNumber + 1);
        }
    }
}
