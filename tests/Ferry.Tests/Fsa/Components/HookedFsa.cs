using Ferry.Fsa;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

/// <summary>
/// A machine component whose hooks write what they see and run or stop the machine, so whether the forwarders are
/// live at each hook shows in what the overridable raisers write.
/// </summary>
public sealed class HookedFsa : FsaComponent<EasyTrigger, EasyStateBase>
{
    public List<string> Calls { get; } = [];

    protected override void OnAwaken() =>
        Calls.Add("Awaken " + MachineEvents.Name(InitialState) + " authored " + MachineEvents.Name(SerializedInitialState));

    protected override void OnEnabled()
    {
        Calls.Add("Enabled");
        Run();
    }

    protected override void OnDisabled()
    {
        Calls.Add("Disabled");
        Stop();
    }

    protected override void OnRan()
    {
        Calls.Add("OnRan");
        base.OnRan();
    }

    protected override void OnStopped()
    {
        Calls.Add("OnStopped");
        base.OnStopped();
    }

    protected override void OnTriggerReceived(EasyTrigger trigger)
    {
        Calls.Add("OnTriggerReceived " + trigger);
        base.OnTriggerReceived(trigger);
    }

    protected override void OnStateChanged(StateChangeArgs<EasyTrigger> args)
    {
        Calls.Add("OnStateChanged " + MachineEvents.Name(args.OldState) + "->" + MachineEvents.Name(args.NewState));
        base.OnStateChanged(args);
    }
}
