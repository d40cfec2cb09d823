namespace Ferry.Fsa;

/// <summary>
/// Chooses the target of a trigger at the moment it arrives. <paramref name="originalState"/> is the state that owns
/// the entry; the function must return a state and may return <paramref name="originalState"/> itself.
/// </summary>
public delegate IState<T> Transition<T>(IFsa<T> fsa, T trigger, IState<T> originalState)
    where T : notnull;
