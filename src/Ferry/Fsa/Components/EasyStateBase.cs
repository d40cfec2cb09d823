/*
 * Answers a trigger in two steps: an overridable decision picks the next state, if any, then an
 * event reports the trigger. The caller receives the decision and does the moving itself.
 */
using System.Diagnostics.CodeAnalysis;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Fsa.Components;

/// <summary>A state of a scene machine, as a component. This base never moves the machine.</summary>
public abstract class EasyStateBase : Behaviour, IState<EasyTrigger>
{
    [AuthoredField]
    private bool _isTerminal = false;

    public event EventHandler<TriggerArgs<EasyTrigger>>? TriggerReceived;

    public virtual bool IsTerminal => _isTerminal;

    public bool Trigger(
        IFsa<EasyTrigger> fsa, EasyTrigger trigger, [NotNullWhen(true)] out IState<EasyTrigger>? newState)
    {
        var result = TriggersTransition(fsa, trigger, out newState);
        // Runs even when no transition was found, and after the result is settled, so subscribers
        // cannot change it.
        OnTriggerReceived(fsa, trigger);
        return result;
    }

    /// <summary>The state's decision; see <see cref="IState{T}.Trigger"/>.</summary>
    protected virtual bool TriggersTransition(
        IFsa<EasyTrigger> fsa, EasyTrigger trigger, [NotNullWhen(true)] out IState<EasyTrigger>? newState)
    {
        newState = null;
        return false;
    }

    /// <summary>
    /// An override that omits the base call silences the event; without subscribers no arguments
    /// are allocated.
    /// </summary>
    protected virtual void OnTriggerReceived(IFsa<EasyTrigger> fsa, EasyTrigger trigger) =>
        TriggerReceived?.Invoke(this, new TriggerArgs<EasyTrigger>(fsa, trigger));
}
