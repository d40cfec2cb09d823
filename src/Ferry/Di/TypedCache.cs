using System.Diagnostics.CodeAnalysis;

namespace Ferry.Di;

/// <summary>
/// Objects by type. Each registered object is held under its exact type; an answer found for a base class or
/// an interface (the earliest-inserted conforming object) is remembered under that type and sticks.
/// </summary>
public sealed class TypedCache
{
    // Only ever added to, or cleared as a whole; registration under the exact type keeps it free of duplicates.
    private readonly List<object> _allObjects = [];
    private readonly TypeTable<TypedCacheSlot> _objects = new();

    /// <summary>How many objects are held; an answer of none stands while it stays the same.</summary>
    internal int Count => _allObjects.Count;

    public bool TryRegister(object obj, [NotNullWhen(false)] out object? existingObject)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Type type = obj.GetType();
        if (_objects.TryGetValue(type, out TypedCacheSlot slot) && slot.Object is not null)
        {
            existingObject = slot.Object;
            return false;
        }

        _allObjects.Add(obj);
        _objects.Set(type, new TypedCacheSlot(obj, 0));
        existingObject = null;
        return true;
    }

    public bool TryGet(Type type, [NotNullWhen(true)] out object? obj)
    {
        ArgumentNullException.ThrowIfNull(type);
        return TryGet(type, TypeTable<TypedCacheSlot>.HashOf(type), out obj);
    }

    /// <summary>The same answer for a type whose hash the caller keeps.</summary>
    internal bool TryGet(Type type, int hash, [NotNullWhen(true)] out object? obj)
    {
        if (_objects.TryGetValue(type, hash, out TypedCacheSlot slot))
        {
            obj = slot.Object;
            if (obj is not null)
            {
                return true;
            }

            // A walk that found nothing stays true until something is registered.
            if (slot.MissedAtCount == _allObjects.Count)
            {
                return false;
            }
        }

        for (int i = 0; i < _allObjects.Count; i++)
        {
            object candidate = _allObjects[i];
            if (type.IsInstanceOfType(candidate))
            {
                _objects.Set(type, new TypedCacheSlot(candidate, 0));
                obj = candidate;
                return true;
            }
        }

        _objects.Set(type, new TypedCacheSlot(null, _allObjects.Count));
        obj = null;
        return false;
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? obj)
    {
        if (TryGet(typeof(T), out object? found))
        {
            obj = (T)found;
            return true;
        }

        obj = default;
        return false;
    }

    /// <summary>Adds the held objects in insertion order.</summary>
    public void AddAllObjectsTo(ICollection<object> targetList)
    {
        ArgumentNullException.ThrowIfNull(targetList);
        for (int i = 0; i < _allObjects.Count; i++)
        {
            targetList.Add(_allObjects[i]);
        }
    }

    public void Clear()
    {
        _allObjects.Clear();
        _objects.Clear();
    }

}
