namespace Ferry.Engine.SceneGraph;

/// <summary>
/// The behaviours that receive one repeating call, in execution order, then registration order.
/// Removals during a pass leave a hole that is compacted before the next pass; additions during a pass wait for it to end.
/// </summary>
internal sealed class CallList
{
    private readonly CallKind _kind;
    private readonly List<Behaviour> _pendingAdds = [];
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private bool _hasHoles;
    private bool _iterating;

    public CallList(CallKind kind)
    {
        _kind = kind;
    }

    public int Count
    {
        get
        {
            int live = _pendingAdds.Count;
            for (int i = 0; i < _count; i++)
            {
                if (_items[i] is not null)
                {
                    live++;
                }
            }

            return live;
        }
    }

    public void Add(Behaviour behaviour)
    {
        if (_iterating)
        {
            _pendingAdds.Add(behaviour);
            return;
        }

        Insert(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        if (_pendingAdds.Remove(behaviour))
        {
            return;
        }

        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_items[i], behaviour))
            {
                _items[i] = null;
                _hasHoles = true;
                return;
            }
        }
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
                Insert(_pendingAdds[i]);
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
                _items[write++] = behaviour;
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

        Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = behaviour;
        _count++;
    }
}
