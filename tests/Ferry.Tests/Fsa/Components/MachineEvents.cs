using Ferry.Fsa;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

/// <summary>
/// Records the events of a machine component and of its states as text, checking that the component is the
/// sender of its own events and that states are told of the inner machine.
/// </summary>
internal sealed class MachineEvents
{
    private readonly EasyFsa _fsa;

    public MachineEvents(EasyFsa fsa)
    {
        _fsa = fsa;
        fsa.Ran += (sender, _) => Add("Ran", sender);
        fsa.Stopped += (sender, _) => Add("Stopped", sender);
        fsa.StateChanged += (sender, args) =>
            Add("StateChanged " + Name(args.OldState) + "->" + Name(args.NewState), sender);
        fsa.TriggerReceived += (sender, trigger) => Add("TriggerReceived " + trigger, sender);
    }

    public List<string> Entries { get; } = [];

    public static string Name(IState<EasyTrigger>? state) =>
        state is EasyStateBase component ? component.SceneObject.Name : "none";

    public MachineEvents Watch(params EasyStateBase[] states)
    {
        foreach (var state in states)
        {
            state.TriggerReceived += (sender, args) =>
            {
                Assert.Same(state, sender);
                Assert.NotSame(_fsa, args.Fsa);
                Entries.Add(Name(state) + ".TriggerReceived " + args.Trigger);
            };
        }

        return this;
    }

    private void Add(string entry, object? sender)
    {
        Assert.Same(_fsa, sender);
        Entries.Add(entry);
    }
}
