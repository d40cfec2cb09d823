namespace Ferry.Engine.Desktop.Rendering;

/// <summary>Sorts batches by draw group, then mesh, so a frame's order is stable.</summary>
internal sealed class BatchOrder : IComparer<InstanceBatch>
{
    public static BatchOrder Instance { get; } = new();

    public int Compare(InstanceBatch? x, InstanceBatch? y)
    {
        if (x is null || y is null)
        {
            return x is null ? (y is null ? 0 : -1) : 1;
        }

        // Compared as ints: an enum's CompareTo takes an object and would box.
        int group = ((int)x.Key.Group).CompareTo((int)y.Key.Group);
        if (group != 0)
        {
            return group;
        }

        int mesh = ((int)x.Key.Mesh).CompareTo((int)y.Key.Mesh);
        return mesh != 0 ? mesh : string.CompareOrdinal(x.Key.Texture, y.Key.Texture);
    }
}
