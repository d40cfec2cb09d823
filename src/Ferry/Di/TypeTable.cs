using System.Runtime.CompilerServices;

namespace Ferry.Di;

/// <summary>
/// A map keyed by run-time type identity, for the lookups made per component and per parameter: open addressing
/// on the type object's identity hash, so a lookup is one hash, an index and a reference compare.
/// Entries are only added or replaced, or all cleared at once.
/// </summary>
internal sealed class TypeTable<TValue>
{
    private const int InitialCapacity = 16;

    private Type?[] _keys = new Type?[InitialCapacity];
    private TValue[] _values = new TValue[InitialCapacity];
    private int _count;

    public int Count => _count;

    /// <summary>The hash a key is placed by; callers that ask for one type often keep it.</summary>
    public static int HashOf(Type key) => RuntimeHelpers.GetHashCode(key);

    public bool TryGetValue(Type key, out TValue value) => TryGetValue(key, HashOf(key), out value);

    public bool TryGetValue(Type key, int hash, out TValue value)
    {
        Type?[] keys = _keys;
        int mask = keys.Length - 1;
        for (int i = hash & mask; ; i = (i + 1) & mask)
        {
            Type? candidate = keys[i];
            if (ReferenceEquals(candidate, key))
            {
                value = _values[i];
                return true;
            }

            if (candidate is null)
            {
                value = default!;
                return false;
            }
        }
    }

    public void Set(Type key, TValue value)
    {
        // Kept at most half full, so probes stay short and always end at an empty slot.
        if ((_count + 1) * 2 > _keys.Length)
        {
            Grow();
        }

        Place(_keys, _values, key, value);
    }

    public void Clear()
    {
        if (_count == 0)
        {
            return;
        }

        Array.Clear(_keys);
        Array.Clear(_values);
        _count = 0;
    }

    private void Place(Type?[] keys, TValue[] values, Type key, TValue value)
    {
        int mask = keys.Length - 1;
        int i = HashOf(key) & mask;
        while (keys[i] is not null && !ReferenceEquals(keys[i], key))
        {
            i = (i + 1) & mask;
        }

        if (keys[i] is null)
        {
            keys[i] = key;
            _count++;
        }

        values[i] = value;
    }

    private void Grow()
    {
        Type?[] oldKeys = _keys;
        TValue[] oldValues = _values;
        var keys = new Type?[oldKeys.Length * 2];
        var values = new TValue[oldKeys.Length * 2];
        _count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldKeys[i] is Type key)
            {
                Place(keys, values, key, oldValues[i]);
            }
        }

        _keys = keys;
        _values = values;
    }
}
