using Ferry.Engine.Assets;

namespace Ferry.Game.Level.Economy;

/// <summary>The start-units upgrade price table: entry i is the price of going from upgrade level i to i + 1.</summary>
public sealed class UpgradeConfig : SettingsAsset
{
    [AuthoredField]
    private int[] _prices = [];

    public IReadOnlyList<int> Prices => _prices;
}
