namespace Ferry.Engine.Rendering;

/// <summary>An unordered list with constant-time removal: each item remembers its own index.</summary>
public sealed class RenderList<T> : IReadOnlyList<T>
    where T : class
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item)
    {
        var registered = (IRenderRegistered)item;
        if (registered.RenderIndex >= 0)
        {
            return;
        }

        registered.RenderIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var registered = (IRenderRegistered)item;
        int index = registered.RenderIndex;
        if (index < 0 || index >= _items.Count || !ReferenceEquals(_items[index], item))
        {
            return;
        }

        int last = _items.Count - 1;
        if (index != last)
        {
            T moved = _items[last];
            _items[index] = moved;
            ((IRenderRegistered)moved).RenderIndex = index;
        }

        _items.RemoveAt(last);
        registered.RenderIndex = -1;
    }
}
