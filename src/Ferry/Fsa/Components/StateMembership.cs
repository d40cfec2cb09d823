/*
 * Scans lists linearly by reference, so an Equals override on a state has no effect.
 */
namespace Ferry.Fsa.Components;

/// <summary>Membership of a state in authored state lists, by identity of the state component.</summary>
internal static class StateMembership
{
    public static bool Contains(IReadOnlyList<EasyStateBase>? states, IState<EasyTrigger>? state)
    {
        // A run's change has no old state, and that null counts as in no list.
        if (states is null || state is null)
            return false;
        for (var i = 0; i < states.Count; i++)
        {
            if (ReferenceEquals(states[i], state))
                return true;
        }

        return false;
    }

    public static void Add(List<EasyStateBase> states, EasyStateBase state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!Contains(states, state))
            states.Add(state);
    }

    public static void Remove(List<EasyStateBase> states, EasyStateBase state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // Goes backwards because RemoveAt shifts later items down: forwards over [A, A], removing
        // index 0 would skip the second A.
        for (var i = states.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(states[i], state))
                states.RemoveAt(i);
        }
    }
}
