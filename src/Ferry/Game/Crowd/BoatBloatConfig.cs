using Ferry.Engine.Assets;

namespace Ferry.Game.Crowd;

/// <summary>How far a boat's side boards bulge out as its crowd grows through a band of sizes.</summary>
public sealed class BoatBloatConfig : SettingsAsset
{
    [AuthoredField]
    private float _minDepth;

    [AuthoredField]
    private float _maxDepth = 2f;

    [AuthoredField]
    private int _bloatStartThreshold = 6;

    [AuthoredField]
    private int _bloatLimitThreshold = 9;

    [AuthoredField]
    private float _bloatDuration = 1.5f;

    /// <summary>Bulge depth at the start of the band, in units.</summary>
    public float MinDepth => _minDepth;

    /// <summary>Bulge depth at the end of the band, in units.</summary>
    public float MaxDepth => _maxDepth;

    /// <summary>Crowd size above which the boat starts to bulge.</summary>
    public int BloatStartThreshold => _bloatStartThreshold;

    /// <summary>Crowd size from which the bulge no longer changes.</summary>
    public int BloatLimitThreshold => _bloatLimitThreshold;

    /// <summary>Seconds of each change of depth.</summary>
    public float BloatDuration => _bloatDuration;
}
