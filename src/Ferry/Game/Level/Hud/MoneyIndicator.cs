using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Ferry.Game.Level.Economy;

namespace Ferry.Game.Level.Hud;

/// <summary>Shows the money balance and follows its changes.</summary>
public sealed class MoneyIndicator : Behaviour
{
    [AuthoredField]
    private TextLabel? _tmpText;

    private MoneyStorage? _moneyStorage;
    private Action? _refresh;

    public void Construct(MoneyStorage moneyStorage) => _moneyStorage = moneyStorage;

    protected override void OnCreate() => _refresh = Refresh;

    protected override void OnActivate()
    {
        if (EngineObject.IsMissing(_moneyStorage))
        {
            return;
        }

        _moneyStorage.ValueChanged += _refresh;
        Refresh();
    }

    protected override void OnDeactivate()
    {
        if (!EngineObject.IsMissing(_moneyStorage))
        {
            _moneyStorage.ValueChanged -= _refresh;
        }
    }

    private void Refresh()
    {
        if (_tmpText is not null && !EngineObject.IsMissing(_moneyStorage))
        {
            _tmpText.SetText(_moneyStorage.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
