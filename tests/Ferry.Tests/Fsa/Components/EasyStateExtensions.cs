using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

internal static class EasyStateExtensions
{
    /// <summary>Appends an authored entry; either side may be missing, as in incomplete scene data.</summary>
    public static EasyState To(this EasyState state, EasyTrigger? trigger, EasyStateBase? target)
    {
        state.Get<List<EasyState.Transition>>("_transitions").Add(new EasyState.Transition(trigger, target));
        return state;
    }
}
