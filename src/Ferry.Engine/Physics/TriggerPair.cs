namespace Ferry.Engine.Physics;

/// <summary>
/// Two overlapping colliders, at least one a trigger, keyed by their registration numbers: the lower number first.
/// The key orders pairs the same way in every run.
/// </summary>
internal struct TriggerPair : IComparable<TriggerPair>
{
    public ulong Key;
    public Collider First;
    public Collider Second;

    public TriggerPair(Collider a, Collider b)
    {
        (First, Second) = a.Sequence < b.Sequence ? (a, b) : (b, a);
        Key = ((ulong)(uint)First.Sequence << 32) | (uint)Second.Sequence;
    }

    /// <summary>Both colliders are still in the simulation under the numbers the pair was recorded with.</summary>
    public readonly bool IsCurrent => First.Sequence == (int)(Key >> 32) && Second.Sequence == (int)(uint)Key;

    public readonly bool EitherAsleep => First.Body!.IsResting || Second.Body!.IsResting;

    public readonly int CompareTo(TriggerPair other) => Key.CompareTo(other.Key);
}
