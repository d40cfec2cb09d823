using Ferry.Engine.SceneGraph;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Crowd;

/// <summary>The level's roll of living crowd members; the last one removed loses the level.</summary>
public sealed class StickmanStorage : Behaviour
{
    private readonly List<Stickman> _storedStickmen = [];

    // Membership test for large crowds; the list keeps the enrolment order.
    private readonly HashSet<Stickman> _members = [];
    private Action? _loseLevel;

    public event Action? StickmanCountChanged;

    public int Count => _storedStickmen.Count;

    public void Construct(LevelManager levelManager)
    {
        _loseLevel = levelManager is null ? null : levelManager.LoseLevel;
    }

    public void Add(Stickman stickman)
    {
        if (stickman is null || !_members.Add(stickman))
        {
            return;
        }

        stickman.SetStored();
        _storedStickmen.Add(stickman);
        StickmanCountChanged?.Invoke();
    }

    public void Remove(Stickman stickman)
    {
        if (stickman is null || !_members.Remove(stickman))
        {
            return;
        }

        _storedStickmen.Remove(stickman);
        StickmanCountChanged?.Invoke();
        if (_storedStickmen.Count == 0)
        {
            _loseLevel?.Invoke();
        }
    }

    /// <summary>Test seam: what losing the level does, in place of the level manager.</summary>
    internal void Construct(Action loseLevel)
    {
        _loseLevel = loseLevel;
    }

    internal bool Contains(Stickman stickman) => _members.Contains(stickman);
}
