using System.Globalization;
using Ferry.Fsa;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

/// <summary>Writes every call it receives, with its time step, the machine's state and whether the machine is the component.</summary>
public sealed class RecordingBehaviour : EasyStateBehaviour
{
    public List<string> Calls { get; set; } = [];

    public bool Awakened { get; private set; }

    protected override void OnAwaken() => Awakened = true;

    protected override void OnUpdate(float deltaTime, IFsa<EasyTrigger> fsa) => Record("Update", deltaTime, fsa);

    protected override void OnFixedUpdate(float deltaTime, IFsa<EasyTrigger> fsa) => Record("Fixed", deltaTime, fsa);

    private void Record(string call, float deltaTime, IFsa<EasyTrigger> fsa)
    {
        Assert.IsType<EasyFsa>(fsa);
        Calls.Add(string.Create(
            CultureInfo.InvariantCulture,
            $"{SceneObject.Name}.{call} {Math.Round(deltaTime, 4)} {MachineEvents.Name(fsa.CurrentState)}"));
    }
}
