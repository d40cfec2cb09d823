using System.Globalization;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;

namespace Ferry.Entities;

/// <summary>
/// An entity that searches its hierarchy once per type and caches the answer, a miss included: a type looked up
/// and not found is not searched again.
/// </summary>
public sealed class CachedEntity : EntityBase
{
    private const string MissingMessage = "There is no component of type {0} in {1} or its children.";

    [AuthoredField]
    private bool _searchInInactiveChildren;

    [AuthoredField]
    private bool _removeDestroyedComponents;

    [AuthoredField]
    private bool _clearTagsOnDisable;

    private readonly Dictionary<Type, object> _cache = [];
    private readonly Dictionary<Type, Array> _manyCache = [];
    private readonly HashSet<Type> _tryGetChecked = [];
    private TagCollection? _tagCollection;

    /// <summary>Lookups also search inactive scene objects.</summary>
    public bool SearchInInactiveChildren
    {
        get => _searchInInactiveChildren;
        set => _searchInInactiveChildren = value;
    }

    /// <summary>Cached components are tested for destruction before they are handed out.</summary>
    public bool RemoveDestroyedComponents
    {
        get => _removeDestroyedComponents;
        set => _removeDestroyedComponents = value;
    }

    public override ITagCollection Tags => _tagCollection ??= new TagCollection();

    public override bool TryGet<T>(ref T? component)
        where T : class
    {
        Type type = typeof(T);
        if (_cache.TryGetValue(type, out object? cached))
        {
            component = (T)cached;
            if (!_removeDestroyedComponents || !IsDestroyedObject(cached))
            {
                return true;
            }

            // The cached one is gone: forget the type entirely, so a replacement is picked up by a fresh search.
            _cache.Remove(type);
            _tryGetChecked.Remove(type);
        }
        else if (_tryGetChecked.Contains(type))
        {
            component = null;
            return false;
        }

        T? found = SceneObject.FindComponentBelow<T>(_searchInInactiveChildren);
        _tryGetChecked.Add(type);
        if (found is null || IsDestroyedObject(found))
        {
            component = null;
            return false;
        }

        _cache[type] = found;
        component = found;
        return true;
    }

    public override T Get<T>()
        where T : class
    {
        T? component = null;
        if (TryGet(ref component))
        {
            return component!;
        }

        throw new InvalidOperationException(
            string.Format(CultureInfo.InvariantCulture, MissingMessage, typeof(T), SceneObject));
    }

    public override IReadOnlyList<T> GetMany<T>()
        where T : class
    {
        if (_manyCache.TryGetValue(typeof(T), out Array? cached))
        {
            var array = (T[])cached;
            if (!_removeDestroyedComponents || !AnyDestroyed(array))
            {
                return array;
            }
        }

        T[] found = [.. SceneObject.FindComponentsBelow<T>(_searchInInactiveChildren)];
        _manyCache[typeof(T)] = found;
        return found;
    }

    protected override void OnDeactivate()
    {
        if (_clearTagsOnDisable)
        {
            _tagCollection?.Clear();
        }
    }

    /// <summary>Only engine objects the engine has destroyed count; plain objects never do.</summary>
    private static bool IsDestroyedObject(object value) => value is EngineObject { IsDestroyed: true };

    private static bool AnyDestroyed<T>(T[] components)
    {
        for (int i = 0; i < components.Length; i++)
        {
            if (components[i] is not null && IsDestroyedObject(components[i]!))
            {
                return true;
            }
        }

        return false;
    }
}
