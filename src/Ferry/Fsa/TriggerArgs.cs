namespace Ferry.Fsa;

/// <summary>A trigger as a state received it, with the machine that delivered it.</summary>
public readonly record struct TriggerArgs<T>(IFsa<T> Fsa, T Trigger)
    where T : notnull;
