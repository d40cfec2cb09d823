namespace Ferry.Di;

/// <summary>Free temporary lists of one element type, handed out most recently returned first.</summary>
public static class ListPool<T>
{
    public static readonly List<List<T>> FreeLists = [];
    public static readonly HashSet<List<T>> FreeListsSet = new(ReferenceEqualityComparer.Instance);

    public static List<T> Rent()
    {
        if (FreeLists.Count == 0)
        {
            return [];
        }

        List<T> list = FreeLists[^1];
        FreeLists.RemoveAt(FreeLists.Count - 1);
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
