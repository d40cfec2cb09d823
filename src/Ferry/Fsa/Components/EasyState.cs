using System.Diagnostics.CodeAnalysis;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;

namespace Ferry.Fsa.Components;

/// <summary>
/// A state with an authored list of (trigger, target) entries; the first entry naming the received trigger decides.
/// Entries that lack a trigger or a target are skipped, and reported once when the state is created.
/// </summary>
public class EasyState : EasyStateBase
{
    private const string IncompleteEntriesMessage = "Transition entries without a trigger or a target state are skipped.";

    [AuthoredField]
    private List<Transition> _transitions = [];

    /// <summary>The authored entries, incomplete ones included, for drawing the machine.</summary>
    public IReadOnlyList<Transition> Transitions => _transitions ?? (IReadOnlyList<Transition>)[];

    protected override void OnCreate()
    {
        var transitions = Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            if (!IsComplete(transitions[i]))
            {
                Engine.Log.Warning(IncompleteEntriesMessage, this);
                return;
            }
        }
    }

    protected override bool TriggersTransition(
        IFsa<EasyTrigger> fsa, EasyTrigger trigger, [NotNullWhen(true)] out IState<EasyTrigger>? newState)
    {
        var transitions = Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var entry = transitions[i];
            // Skipped rather than matched: a missing target would leave the machine without a current state.
            if (IsComplete(entry) && ReferenceEquals(entry.Trigger, trigger))
            {
                newState = entry.State!;
                return true;
            }
        }

        newState = null;
        return false;
    }

    private static bool IsComplete([NotNullWhen(true)] Transition? entry) => entry is { IsComplete: true };

    /// <summary>One authored entry: the trigger to react on and the state to move to.</summary>
    public sealed class Transition
    {
        public Transition()
        {
        }

        public Transition(EasyTrigger? trigger, EasyStateBase? state)
        {
            Trigger = trigger;
            State = state;
        }

        public EasyTrigger? Trigger { get; set; }

        public EasyStateBase? State { get; set; }

        /// <summary>Names both a trigger and a target; only such entries can move a machine.</summary>
        internal bool IsComplete => !EngineObject.IsMissing(Trigger) && !EngineObject.IsMissing(State);
    }
}
