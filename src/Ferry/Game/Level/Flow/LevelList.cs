using Ferry.Engine.Assets;

namespace Ferry.Game.Level.Flow;

/// <summary>The level templates in play order; the list repeats from the start once it is passed.</summary>
public sealed class LevelList : SettingsAsset
{
    [AuthoredField]
    private List<Level> _levelList = [];

    public IReadOnlyList<Level> Levels => _levelList ?? (IReadOnlyList<Level>)[];

    /// <summary>Puts a level at <paramref name="index"/>, replacing the one there or, one past the end, adding it (an edited or a user's level).</summary>
    public void Put(int index, Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        _levelList ??= [];
        if (index < 0 || index > _levelList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"a level goes at 0 to {_levelList.Count}");
        }

        if (index == _levelList.Count)
        {
            _levelList.Add(level);
        }
        else
        {
            _levelList[index] = level;
        }
    }
}
