namespace Ferry.Engine.SceneGraph;

/// <summary>
/// The behaviours that receive one repeating call, in execution order, then registration order.
/// Every behaviour knows its index here (<see cref="Behaviour.CallSlots"/>), so removal is constant time: it leaves a
/// hole that is compacted, order kept, before the next pass. A crowd of thousands dying in one frame is therefore
/// linear. Additions during a pass wait for it to end.
/// </summary>
internal sealed class CallList
{
    private readonly CallKind _kind;
    private readonly List<Behaviour?> _pendingAdds = [];
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _live;
    private bool _hasHoles;
    private bool _iterating;

    public CallList(CallKind kind)
    {
        _kind = kind;
    }

    /// <summary>The behaviours in the list, waiting additions included.</summary>
    public int Count => _live;

    public void Add(Behaviour behaviour)
    {
        if (behaviour.CallSlots[(int)_kind] != 0)
        {
            return;
        }

        _live++;
        if (_iterating)
        {
            _pendingAdds.Add(behaviour);
            behaviour.CallSlots[(int)_kind] = -_pendingAdds.Count;
            return;
        }

        Insert(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        int slot = behaviour.CallSlots[(int)_kind];
        if (slot == 0)
        {
            return;
        }

        behaviour.CallSlots[(int)_kind] = 0;
        _live--;
        if (slot < 0)
        {
            _pendingAdds[-slot - 1] = null;
            return;
        }

        _items[slot - 1] = null;
        _hasHoles = true;
    }

    public void Invoke(Lifecycle lifecycle, bool flag = false)
    {
        Compact();
        _iterating = true;
        try
        {
            int count = _count;
            for (int i = 0; i < count; i++)
            {
                Behaviour? behaviour = _items[i];
                if (behaviour is null)
                {
                    continue;
                }

                try
                {
                    behaviour.Invoke(_kind, flag);
                }
                catch (Exception exception) when (lifecycle.Swallow(exception, behaviour))
                {
                }
            }
        }
        finally
        {
            _iterating = false;
            for (int i = 0; i < _pendingAdds.Count; i++)
            {
                if (_pendingAdds[i] is Behaviour waiting)
                {
                    Insert(waiting);
                }
            }

            _pendingAdds.Clear();
        }
    }

    private void Compact()
    {
        if (!_hasHoles)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            Behaviour? behaviour = _items[read];
            if (behaviour is not null)
            {
                _items[write] = behaviour;
                behaviour.CallSlots[(int)_kind] = ++write;
            }
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _hasHoles = false;
    }

    private void Insert(Behaviour behaviour)
    {
        Compact();
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        // Upper bound by execution order keeps equal orders in registration order; appending is the common case.
        int order = behaviour.TypeInfo.ExecutionOrder;
        int index = _count;
        while (index > 0 && _items[index - 1]!.TypeInfo.ExecutionOrder > order)
        {
            index--;
        }

        for (int i = _count; i > index; i--)
        {
            Behaviour moved = _items[i - 1]!;
            _items[i] = moved;
            moved.CallSlots[(int)_kind] = i + 1;
        }

        _items[index] = behaviour;
        behaviour.CallSlots[(int)_kind] = index + 1;
        _count++;
    }
}
