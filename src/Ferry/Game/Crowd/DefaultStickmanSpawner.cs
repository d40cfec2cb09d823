using System.Globalization;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Crowd;

/// <summary>Puts a level's start crowd onto its start zone and carries out the start-units upgrade.</summary>
public sealed class DefaultStickmanSpawner : Behaviour
{
    public const string DefaultSpawnCountLevelKey = "DefaultSpawnCount";
    public const string NoZoneMessage = "Spawner {0} has no active zone on its object or below it: no start crowd is spawned.";
    public const string NoTemplateMessage = "Spawner {0} has no stickman template: no start crowd is spawned.";
    public const string NoLevelConfigMessage = "Spawner {0} has no level system config: no start crowd is spawned.";
    public const string NoUpgradeConfigMessage = "Spawner {0} has no upgrade config: the start-units upgrade cannot be bought.";
    public const string CrowdOutOfRangeMessage = "Spawner {0} would spawn {1} stickmen; a start crowd is at most {2}, so {3} are spawned.";

    [AuthoredField]
    private Stickman? _stickmanTemplate;

    [AuthoredField]
    private LevelSystemConfig? _levelSystemConfig;

    [AuthoredField]
    private UpgradeConfig? _upgradeConfig;

    private MoneyStorage? _moneyStorage;
    private StickmanStorage? _stickmanStorage;
    private Zone? _startZone;

    /// <summary>Start-units upgrades bought so far, read from and written to the preferences store every time.</summary>
    public int DefaultSpawnCountLevel
    {
        get => Engine.Preferences.GetInt(DefaultSpawnCountLevelKey, 0);
        set
        {
            Engine.Preferences.SetInt(DefaultSpawnCountLevelKey, value);
            Engine.Preferences.Save();
        }
    }

    /// <summary>The price of the next upgrade; beyond the price table (a table shortened after a purchase) nothing is affordable.</summary>
    public int NextPrice
    {
        get
        {
            IReadOnlyList<int> prices = Prices;
            int level = DefaultSpawnCountLevel;
            return level >= 0 && level < prices.Count ? prices[level] : int.MaxValue;
        }
    }

    public bool IsMaxLevel => DefaultSpawnCountLevel == Prices.Count;

    /// <summary>The stickman every start-crowd member is made from.</summary>
    public Stickman? StickmanTemplate => _stickmanTemplate;

    /// <summary>The level flow's tuning: the start crowd and the upgrade's stickmen.</summary>
    public LevelSystemConfig? LevelSystemConfig => _levelSystemConfig;

    /// <summary>The upgrade's price table.</summary>
    public UpgradeConfig? UpgradeConfig => _upgradeConfig;

    /// <summary>The zone the start crowd was spawned onto, once the level has started.</summary>
    internal Zone? StartZone => _startZone;

    private IReadOnlyList<int> Prices => _upgradeConfig?.Prices ?? [];

    public void Construct(MoneyStorage moneyStorage, StickmanStorage stickmanStorage)
    {
        _moneyStorage = moneyStorage;
        _stickmanStorage = stickmanStorage;
    }

    /// <summary>Buys one start-units upgrade: its stickmen join the running level's start zone at once.</summary>
    public void Upgrade()
    {
        if (_upgradeConfig is null)
        {
            Engine.Log.Error(Format(NoUpgradeConfigMessage), this);
            return;
        }

        if (EngineObject.IsMissing(_moneyStorage) || !_moneyStorage.TrySpend(NextPrice))
        {
            return;
        }

        DefaultSpawnCountLevel++;
        if (!EngineObject.IsMissing(_startZone) && _stickmanTemplate is not null && _levelSystemConfig is not null)
        {
            _startZone.SpawnStickmen(_stickmanTemplate, _levelSystemConfig.UpgradeIncrement);
        }
    }

    protected override void OnStart()
    {
        List<Zone> zones = [];
        SceneObject.FindComponentsBelow(zones);
        for (int i = 0; i < zones.Count; i++)
        {
            if (_startZone is null || zones[i].Node.Position.Z < _startZone.Node.Position.Z)
            {
                _startZone = zones[i];
            }
        }

        if (_startZone is null)
        {
            Engine.Log.Error(Format(NoZoneMessage), this);
            return;
        }

        if (_stickmanTemplate is null)
        {
            Engine.Log.Error(Format(NoTemplateMessage), this);
            return;
        }

        if (_levelSystemConfig is null)
        {
            Engine.Log.Error(Format(NoLevelConfigMessage), this);
            return;
        }

        // Counted wide: a stored upgrade level of hundreds of millions must not wrap round to a negative crowd.
        long asked = _levelSystemConfig.DefaultStickmenCount + ((long)DefaultSpawnCountLevel * _levelSystemConfig.UpgradeIncrement);
        int count = (int)Math.Clamp(asked, 0, CrowdLimits.MaxStickmen);
        if (count != asked)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, CrowdOutOfRangeMessage, SceneObject.Name, asked, CrowdLimits.MaxStickmen, count), this);
        }

        _startZone.SpawnStickmen(_stickmanTemplate, count);
        _startZone.AllowMoving();
    }

    private string Format(string message) => string.Format(CultureInfo.InvariantCulture, message, SceneObject.Name);
}
