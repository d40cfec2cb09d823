using Ferry.Engine.Assets;

namespace Ferry.Game.Level.Economy;

/// <summary>What a finish is worth.</summary>
public sealed class EconomicsSettings : SettingsAsset
{
    [AuthoredField]
    private float _moneyPerFinishedStickman = 0.5f;

    public float MoneyPerFinishedStickman => _moneyPerFinishedStickman;
}
