using System.Collections;

namespace Ferry.Game.Crowd;

/// <summary>
/// A zone's crowd in arrival order. Each stickman keeps its place in the roster it belongs to, so leaving is constant
/// time: the place becomes a hole, closed (order kept) at the next read by index. A whole crowd jumping off costs
/// linear time instead of a search and a shift per stickman. The first growth reserves room for the whole crowd.
/// </summary>
internal sealed class CrowdRoster : IReadOnlyList<Stickman>
{
    private Stickman?[] _items = [];
    private int _end;
    private int _holes;

    public int Count => _end - _holes;

    public Stickman this[int index]
    {
        get
        {
            Compact();
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_end, nameof(index));
            return _items[index]!;
        }
    }

    /// <summary>Adds at the end; <paramref name="expected"/> is how many may come, so a crowd arriving grows the roster once.</summary>
    public void Add(Stickman stickman, int expected)
    {
        if (_end == _items.Length)
        {
            Compact();
            if (_end == _items.Length)
            {
                Array.Resize(ref _items, Math.Max(Math.Max(expected, _items.Length * 2), 8));
            }
        }

        stickman.RosterIndex = _end;
        _items[_end++] = stickman;
    }

    public bool Contains(Stickman stickman)
    {
        int index = stickman.RosterIndex;
        return index >= 0 && index < _end && ReferenceEquals(_items[index], stickman);
    }

    public bool Remove(Stickman stickman)
    {
        if (!Contains(stickman))
        {
            return false;
        }

        _items[stickman.RosterIndex] = null;
        stickman.RosterIndex = -1;
        _holes++;
        return true;
    }

    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(this);
    }

    IEnumerator<Stickman> IEnumerable<Stickman>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < _end; i++)
        {
            if (_items[i] is { } stickman)
            {
                stickman.RosterIndex = kept;
                _items[kept++] = stickman;
            }
        }

        Array.Clear(_items, kept, _end - kept);
        _end = kept;
        _holes = 0;
    }

    public struct Enumerator(CrowdRoster roster) : IEnumerator<Stickman>
    {
        private int _index = -1;

        public readonly Stickman Current => roster._items[_index]!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < roster._end;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
