namespace Ferry.Di;

/// <summary>
/// Free temporary lists of one element type, handed out most recently returned first. A pool per thread: the lists
/// hold nothing between uses, so engines on different threads can share nothing and need no lock.
/// </summary>
public static class ListPool<T>
{
    [ThreadStatic]
    private static List<List<T>>? _freeLists;

    [ThreadStatic]
    private static HashSet<List<T>>? _freeListsSet;

    public static List<List<T>> FreeLists => _freeLists ??= [];

    public static HashSet<List<T>> FreeListsSet => _freeListsSet ??= new(ReferenceEqualityComparer.Instance);

    public static List<T> Rent()
    {
        List<List<T>> free = FreeLists;
        if (free.Count == 0)
        {
            return [];
        }

        List<T> list = free[^1];
        free.RemoveAt(free.Count - 1);
        FreeListsSet.Remove(list);
        list.Clear();
        return list;
    }

    public static void Return(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        if (!FreeListsSet.Add(list))
        {
            return;
        }

        FreeLists.Add(list);
    }

    internal static void ResetStatics()
    {
        FreeLists.Clear();
        FreeListsSet.Clear();
    }
}
