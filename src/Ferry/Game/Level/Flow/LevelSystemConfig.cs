using System.Globalization;
using Ferry.Engine.Assets;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Flow;

/// <summary>Tuning of the level flow: the finish delay and the size of the start crowd.</summary>
public sealed class LevelSystemConfig : SettingsAsset
{
    [AuthoredField]
    private float _delayBeforeLevelFinish = 1f;

    [AuthoredField]
    private int _defaultStickmenCount = 10;

    [AuthoredField]
    private int _upgradeIncrement = 5;

    public float DelayBeforeLevelFinish => _delayBeforeLevelFinish;

    public int DefaultStickmenCount => _defaultStickmenCount;

    public int UpgradeIncrement => _upgradeIncrement;

    /// <summary>A start crowd of none would stall the level for ever; one of tens of thousands would hang it.</summary>
    protected override void OnLoaded()
    {
        if (_defaultStickmenCount is < 1 or > CrowdLimits.MaxStickmen)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"defaultStickmenCount is {_defaultStickmenCount}; a start crowd is 1 to {CrowdLimits.MaxStickmen} stickmen"));
        }

        if (_upgradeIncrement is < 1 or > CrowdLimits.MaxStickmen)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"upgradeIncrement is {_upgradeIncrement}; an upgrade adds 1 to {CrowdLimits.MaxStickmen} stickmen"));
        }
    }

    /// <summary>A copy with another start crowd before upgrades, for a level sized when the run starts (a stress run).</summary>
    public LevelSystemConfig WithDefaultStickmenCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var copy = (LevelSystemConfig)MemberwiseClone();
        copy._defaultStickmenCount = count;
        return copy;
    }
}
