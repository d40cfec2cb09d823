/*
 * Logs a change under the name of the listener's object before invoking OnAction, so a change that
 * OnAction causes through the machine it is given is written after the one that led to it.
 */
using Ferry.Fsa;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

/// <summary>Writes the changes it acts on and may do more inside them.</summary>
public sealed class RecordingListener : EasyTransitionListener
{
    public List<string> Calls { get; set; } = [];

    public Action<IFsa<EasyTrigger>, IState<EasyTrigger>?>? OnAction { get; set; }

    protected override void TransitionAction(
        IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState)
    {
        Assert.IsType<EasyFsa>(fsa);
        Calls.Add(SceneObject.Name + " " + MachineEvents.Name(oldState) + "->" + MachineEvents.Name(newState));
        OnAction?.Invoke(fsa, newState);
    }
}
