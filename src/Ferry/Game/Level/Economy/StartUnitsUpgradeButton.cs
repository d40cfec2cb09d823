using System.Text;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Level.Economy;

/// <summary>
/// The start-units upgrade button: price, bought level and one of three backgrounds (maxed, affordable, too
/// expensive). It refreshes on activation and after its own purchase only, so it must first be activated after the
/// level exists.
/// </summary>
public sealed class StartUnitsUpgradeButton : Behaviour
{
    private const string NoSpawnerMessage = "The running level has no DefaultStickmanSpawner; the upgrade is unavailable.";

    [AuthoredField]
    public SceneObject? NoMoneyBack;

    [AuthoredField]
    public SceneObject? OkMoneyBack;

    [AuthoredField]
    public SceneObject? MaxLevelBack;

    [AuthoredField]
    private TextLabel? _priceText;

    [AuthoredField]
    private TextLabel? _levelText;

    private readonly StringBuilder _stringBuilder = new();
    private LevelManager? _levelManager;
    private MoneyStorage? _moneyStorage;
    private DefaultStickmanSpawner? _defaultStickmanSpawner;

    public void Construct(LevelManager levelManager, MoneyStorage moneyStorage)
    {
        _levelManager = levelManager;
        _moneyStorage = moneyStorage;
    }

    public void Upgrade()
    {
        if (EngineObject.IsMissing(_defaultStickmanSpawner) || _defaultStickmanSpawner.IsMaxLevel)
        {
            return;
        }

        _defaultStickmanSpawner.Upgrade();
        Refresh();
    }

    protected override void OnActivate()
    {
        _defaultStickmanSpawner = EngineObject.IsMissing(_levelManager) ? null : _levelManager.DefaultStickmanSpawner;
        if (EngineObject.IsMissing(_defaultStickmanSpawner))
        {
            Engine.Log.Error(NoSpawnerMessage, this);
            return;
        }

        Refresh();
    }

    private void Refresh()
    {
        DefaultStickmanSpawner spawner = _defaultStickmanSpawner!;
        _stringBuilder.Clear().Append("LVL\n");
        if (spawner.IsMaxLevel)
        {
            NoMoneyBack?.SetActivation(false);
            OkMoneyBack?.SetActivation(false);
            MaxLevelBack?.SetActivation(true);
            _levelText?.SetText(_stringBuilder.Append("MAX"));
            _priceText?.SetText(string.Empty);
            return;
        }

        MaxLevelBack?.SetActivation(false);
        int price = spawner.NextPrice;
        _priceText?.SetText(price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _levelText?.SetText(_stringBuilder.Append(spawner.DefaultSpawnCountLevel));
        bool affordable = _moneyStorage is not null && price <= _moneyStorage.Value;
        NoMoneyBack?.SetActivation(!affordable);
        OkMoneyBack?.SetActivation(affordable);
    }
}
