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
    private readonly Dictionary<Type, object> _objects = new(TypeKeyComparer.Instance);

    // Types the walk found nothing for since the last registration; any registration may answer them, so it empties this.
    private readonly HashSet<Type> _misses = new(TypeKeyComparer.Instance);

    public bool TryRegister(object obj, [NotNullWhen(false)] out object? existingObject)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Type type = obj.GetType();
        if (_objects.TryGetValue(type, out existingObject))
        {
            return false;
        }

        _allObjects.Add(obj);
        _objects[type] = obj;
        if (_misses.Count > 0)
        {
            _misses.Clear();
        }

        return true;
    }

    public bool TryGet(Type type, [NotNullWhen(true)] out object? obj)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_objects.TryGetValue(type, out obj))
        {
            return true;
        }

        if (_misses.Contains(type))
        {
            return false;
        }

        for (int i = 0; i < _allObjects.Count; i++)
        {
            object candidate = _allObjects[i];
            if (type.IsInstanceOfType(candidate))
            {
                _objects[type] = candidate;
                obj = candidate;
                return true;
            }
        }

        _misses.Add(type);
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
        _misses.Clear();
    }
}
