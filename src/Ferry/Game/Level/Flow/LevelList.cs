using Ferry.Engine.Assets;

namespace Ferry.Game.Level.Flow;

/// <summary>
/// The level templates in play order; the list repeats from the start once it is passed. A level file that cannot be
/// loaded leaves its entry empty (null) with the reason kept, so the other levels still play.
/// </summary>
public sealed class LevelList : SettingsAsset, IKeepsBrokenEntries
{
    [AuthoredField(KeepsBrokenEntries = true)]
    private List<Level> _levelList = [];

    private readonly Dictionary<int, string> _broken = [];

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

        _broken.Remove(index);
    }

    /// <summary>Why the entry at <paramref name="index"/> could not be loaded, starting with its file; false for a good entry.</summary>
    public bool TryGetProblem(int index, out string problem) => _broken.TryGetValue(index, out problem!);

    void IKeepsBrokenEntries.EntryBroken(string field, int index, AssetException error)
    {
        // "settings/level_list.json: $.fields.levelList[4]: levels/level_05.json: ..." is told from the level's file on.
        string message = error.Message;
        int at = message.IndexOf($"[{index}]", StringComparison.Ordinal);
        int end = at < 0 ? -1 : message.IndexOf(": ", at, StringComparison.Ordinal);
        _broken[index] = end >= 0 ? message[(end + 2)..] : message;
    }
}
