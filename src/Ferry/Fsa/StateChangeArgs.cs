namespace Ferry.Fsa;

/// <summary>One change of a machine's current state. <see cref="OldState"/> is none on the change made by a run.</summary>
public readonly record struct StateChangeArgs<T>(IState<T>? OldState, IState<T>? NewState)
    where T : notnull
{
    public bool Equals(StateChangeArgs<T> other) =>
        object.Equals(OldState, other.OldState) && object.Equals(NewState, other.NewState);

    public override int GetHashCode()
    {
        unchecked
        {
            return ((OldState?.GetHashCode() ?? 0) * 397) ^ (NewState?.GetHashCode() ?? 0);
        }
    }
}
