namespace Ferry.Entities;

/// <summary>Tags as types, each counted: a tag added twice needs two removals to go.</summary>
public sealed class TagCollection : ITagCollection
{
    private readonly Dictionary<Type, int> _counts = [];

    public void Add<T>() => _counts[typeof(T)] = Count<T>() + 1;

    /// <summary>Takes one count of the tag away; false when the tag was not there.</summary>
    public bool Remove<T>()
    {
        int count = Count<T>();
        if (count == 0)
        {
            return false;
        }

        if (count == 1)
        {
            _counts.Remove(typeof(T));
        }
        else
        {
            _counts[typeof(T)] = count - 1;
        }

        return true;
    }

    public int Count<T>() => _counts.TryGetValue(typeof(T), out int count) ? count : 0;

    public bool Has<T>() => _counts.ContainsKey(typeof(T));

    public void Clear() => _counts.Clear();
}
