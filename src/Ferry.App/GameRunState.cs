using Ferry.Engine;
using Ferry.Engine.Automation;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;

namespace Ferry.App;

/// <summary>
/// The game's part of a recorded or replayed run: its saved progress is listed (so a replay starts from the
/// recording's level, money and upgrades), the hash takes the level number, the money, every stickman, every carrier
/// (platforms and boats, with their models, which grow and bend) and every zone, and a won or lost level ends the run.
/// </summary>
public sealed class GameRunState : IStateHashSource
{
    private readonly GameEngine _engine;
    private readonly List<Stickman> _stickmen = [];
    private readonly List<Zone> _zones = [];
    private readonly List<Platform> _carriers = [];
    private readonly Action _levelEnded;
    private LevelManager? _levelManager;

    private GameRunState(GameEngine engine)
    {
        _engine = engine;
        _levelEnded = OnLevelEnded;
    }

    /// <summary>Lists the progress, adds the game to the state hash and follows each scene's level manager.</summary>
    public static GameRunState Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        StateHashing hashing = StateHashing.Install(engine);
        hashing.ListPreference(LevelManager.LevelNumberKey, StateHashing.PreferenceType.Int);
        hashing.ListPreference(MoneyStorage.MoneyValueKey, StateHashing.PreferenceType.Int);
        hashing.ListPreference(DefaultStickmanSpawner.DefaultSpawnCountLevelKey, StateHashing.PreferenceType.Int);
        var state = new GameRunState(engine);
        hashing.AddSource(state);
        engine.SceneLoaded += state.OnSceneLoaded;
        return state;
    }

    /// <summary>The level the player's progress is on: the one a run starts.</summary>
    public int SavedLevel => Math.Max(_engine.Preferences.GetInt(LevelManager.LevelNumberKey), 0);

    public void AddTo(StateHasher hasher)
    {
        ArgumentNullException.ThrowIfNull(hasher);
        LevelManager? levelManager = _engine.FindFirst<LevelManager>();
        hasher.Add(levelManager?.LevelNumber ?? -1);
        hasher.Add(_engine.FindFirst<MoneyStorage>()?.Value ?? -1);
        _engine.FindAll(_stickmen);
        hasher.Add(_stickmen.Count);
        foreach (Stickman stickman in _stickmen)
        {
            hasher.Add(stickman.Node.Position);
            hasher.Add((int)stickman.CurrentState);
            hasher.Add((int)stickman.CurrentStickmanType);
        }

        _engine.FindAll(_carriers);
        hasher.Add(_carriers.Count);
        foreach (Platform carrier in _carriers)
        {
            hasher.Add(carrier.Node.Position);
            hasher.Add(carrier.Node.Rotation);
            if (carrier.Model is { } model)
            {
                hasher.Add(model.LocalScale);
            }
        }

        _engine.FindAll(_zones);
        hasher.Add(_zones.Count);
        foreach (Zone zone in _zones)
        {
            hasher.Add(zone.Node.Position);
            hasher.Add(zone.Node.Rotation);
            hasher.Add(zone.StickmenCount);
        }

        _stickmen.Clear();
        _carriers.Clear();
        _zones.Clear();
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_levelManager is not null)
        {
            _levelManager.LevelWin -= _levelEnded;
            _levelManager.LevelLose -= _levelEnded;
        }

        _levelManager = _engine.FindFirst<LevelManager>();
        if (_levelManager is not null)
        {
            _levelManager.LevelWin += _levelEnded;
            _levelManager.LevelLose += _levelEnded;
        }
    }

    private void OnLevelEnded() => AutomatedRun.ReportLevelEnd(_engine);
}
