using Ferry.Fsa;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

/// <summary>Writes the changes between two <see cref="EasyState"/> components it acts on.</summary>
public sealed class RecordingTypedListener : EasyTransitionListener<EasyState, EasyState>
{
    public List<string> Calls { get; } = [];

    protected override void TransitionAction(IFsa<EasyTrigger> fsa, EasyState oldState, EasyState newState) =>
        Calls.Add(oldState.SceneObject.Name + "->" + newState.SceneObject.Name);
}
