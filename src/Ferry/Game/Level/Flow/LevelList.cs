using Ferry.Engine.Assets;

namespace Ferry.Game.Level.Flow;

/// <summary>The level templates in play order; the list repeats from the start once it is passed.</summary>
public sealed class LevelList : SettingsAsset
{
    [AuthoredField]
    private List<Level> _levelList = [];

    public IReadOnlyList<Level> Levels => _levelList ?? (IReadOnlyList<Level>)[];
}
