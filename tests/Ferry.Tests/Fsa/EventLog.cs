using Ferry.Fsa;

namespace Ferry.Tests.Fsa;

/// <summary>
/// Records the events of a machine and of named states as text, each with the machine's current state at the moment
/// the event fired, so the order of events and of the state switch can be compared as one list.
/// </summary>
internal sealed class EventLog
{
    private readonly Dictionary<IState<string>, string> _names = new(ReferenceEqualityComparer.Instance);

    public List<string> Entries { get; } = [];

    public EventLog Watch(IFsa<string> fsa)
    {
        fsa.Ran += (sender, _) => Add("Ran", sender);
        fsa.Stopped += (sender, _) => Add("Stopped", sender);
        fsa.StateChanged += (sender, args) =>
            Add("StateChanged " + Name(args.OldState) + "->" + Name(args.NewState), sender);
        fsa.TriggerReceived += (sender, trigger) => Add("TriggerReceived " + trigger, sender);
        return this;
    }

    public EventLog Watch(IState<string> state, string name)
    {
        _names.Add(state, name);
        state.TriggerReceived += (sender, args) =>
        {
            Assert.Same(state, sender);
            Add(name + ".TriggerReceived " + args.Trigger, args.Fsa);
        };
        return this;
    }

    public string Name(IState<string>? state) =>
        state is null ? "none" : _names.GetValueOrDefault(state, "unnamed");

    private void Add(string entry, object? sender) =>
        Entries.Add(entry + " in " + Name(((IFsa<string>)sender!).CurrentState));
}
