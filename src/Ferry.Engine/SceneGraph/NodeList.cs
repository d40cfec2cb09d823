using System.Collections;
using System.Runtime.CompilerServices;

namespace Ferry.Engine.SceneGraph;

/// <summary>
/// An ordered list of sibling nodes (a node's children, a scene's roots). A node is in at most one such list and keeps
/// its index there, so leaving it is constant time: the place becomes a hole, and the holes are closed, order kept,
/// at the next read. A crowd of thousands destroyed in one frame therefore costs linear time, not quadratic.
/// </summary>
internal sealed class NodeList : IReadOnlyList<Node>
{
    private Node?[] _items = new Node?[4];
    private int _count;
    private int _holes;

    public int Count
    {
        get
        {
            Compact();
            return _count;
        }
    }

    public Node this[int index]
    {
        get
        {
            Compact();
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            return _items[index]!;
        }
    }

    public void Add(Node node) => Insert(_count - _holes, node);

    public void Insert(int index, Node node)
    {
        Compact();
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        for (int i = _count; i > index; i--)
        {
            Node moved = _items[i - 1]!;
            _items[i] = moved;
            moved.ListSlot = i;
        }

        _items[index] = node;
        node.ListSlot = index;
        _count++;
    }

    /// <summary>Makes room for <paramref name="capacity"/> nodes at once, so a crowd joining grows the list once.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > _items.Length)
        {
            Array.Resize(ref _items, capacity);
        }
    }

    public int IndexOf(Node node)
    {
        Compact();
        int slot = node.ListSlot;
        return slot >= 0 && slot < _count && ReferenceEquals(_items[slot], node) ? slot : -1;
    }

    /// <summary>Leaves a hole; nothing moves until the next read.</summary>
    public bool Remove(Node node)
    {
        int slot = node.ListSlot;
        if (slot < 0 || slot >= _count || !ReferenceEquals(_items[slot], node))
        {
            return false;
        }

        _items[slot] = null;
        node.ListSlot = -1;
        _holes++;
        return true;
    }

    public void RemoveAt(int index) => Remove(this[index]);

    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(this);
    }

    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Compact()
    {
        if (_holes != 0)
        {
            CloseHoles();
        }
    }

    private void CloseHoles()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            Node? node = _items[read];
            if (node is not null)
            {
                _items[write] = node;
                node.ListSlot = write++;
            }
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    /// <summary>Walks the list as it was compacted when the walk began.</summary>
    public struct Enumerator : IEnumerator<Node>
    {
        private readonly NodeList _list;
        private int _index;

        internal Enumerator(NodeList list)
        {
            _list = list;
            _index = -1;
            Current = null!;
        }

        public Node Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < _list._count)
            {
                if (_list._items[_index] is Node node)
                {
                    Current = node;
                    return true;
                }
            }

            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
