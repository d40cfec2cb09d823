/*
 * Pins down what happens, and in which order, while a machine handles one trigger. The current
 * state first decides on a target, then raises its own event; the machine then switches, raises
 * StateChanged and finally TriggerReceived. Handlers may fire triggers, stop the machine or throw
 * in the middle of this, and the tests fix what is visible then. The log is subscribed in the
 * constructor, so its entry for an event comes before the effects of handlers a test adds.
 */
using Ferry.Fsa;

namespace Ferry.Tests.Fsa;

public class FsaTriggerTests
{
    private readonly ConfigurableState<string> _a = new();
    private readonly ConfigurableState<string> _b = new();
    private readonly ConfigurableState<string> _c = new();
    private readonly Fsa<string> _fsa;
    private readonly EventLog _log = new();

    public FsaTriggerTests()
    {
        _fsa = new Fsa<string>(_a);
        _log.Watch(_fsa).Watch(_a, "A").Watch(_b, "B").Watch(_c, "C");
    }

    [Theory]
    [InlineData("decided", "A decides decided|A.TriggerReceived decided in A|StateChanged A->B in B|TriggerReceived decided in B")]
    [InlineData("mapped", "A.TriggerReceived mapped in A|StateChanged A->B in B|TriggerReceived mapped in B")]
    [InlineData("self", "A.TriggerReceived self in A|StateChanged A->A in A|TriggerReceived self in A")]
    [InlineData("unknown", "A.TriggerReceived unknown in A|TriggerReceived unknown in A")]
    public void One_trigger_runs_decision_state_event_switch_change_and_machine_event_in_order(
        string trigger, string expected)
    {
        // The function writes to the same log, which makes the moment of the decision comparable
        // with the events. Its third argument is the deciding state, hence "A decides decided" as
        // the first entry.
        _a.Add("decided", (fsa, received, original) =>
        {
            _log.Entries.Add(_log.Name(original) + " decides " + received);
            Assert.Same(_fsa, fsa);
            return _b;
        });
        _a.Add("mapped", _b);
        _a.Add("self", _a);
        _fsa.Run();
        _log.Entries.Clear();

        _fsa.Trigger(trigger);

        Assert.Equal(expected.Split('|'), _log.Entries);
    }

    [Fact]
    public void A_transition_function_decides_over_a_simple_entry_for_the_same_trigger_until_removed()
    {
        _a.Add("go", _b);
        // Gives C only if the function receives A as the deciding state; B would mean that another
        // state was passed or that the simple entry won.
        _a.Add("go", (_, _, original) => original == _a ? _c : _b);
        _fsa.Run();

        _fsa.Trigger("go");
        Assert.Same(_c, _fsa.CurrentState);

        // One Remove clears both entries, so "go" does not fall back to the simple target B.
        _a.Remove("go");
        Assert.False(_a.ReactsOn("go"));
        // Restarting brings the machine from C back to A, the state whose entries were removed.
        _fsa.Stop();
        _fsa.Run();
        _fsa.Trigger("go");
        Assert.Same(_a, _fsa.CurrentState);
    }

    [Fact]
    public void A_null_state_never_moves_but_reports_every_trigger()
    {
        var idle = new NullState<string>();
        var fsa = new Fsa<string>(idle);
        _log.Watch(fsa).Watch(idle, "Idle");
        fsa.Run();
        _log.Entries.Clear();

        fsa.Trigger("go");

        Assert.Same(idle, fsa.CurrentState);
        Assert.Equal(["Idle.TriggerReceived go in Idle", "TriggerReceived go in Idle"], _log.Entries);
    }

    [Fact]
    public void A_terminal_state_keeps_reacting_to_its_triggers()
    {
        _a.Add("end", _b);
        _b.MakeTerminal();
        // Being terminal does not by itself stop the machine or block transitions: B can move to
        // itself and back to A.
        _b.Add("again", _b);
        _b.Add("back", _a);
        _fsa.Run();
        _fsa.Trigger("end");
        _log.Entries.Clear();

        _fsa.Trigger("again");
        _fsa.Trigger("back");

        Assert.True(_fsa.IsRunning);
        Assert.Same(_a, _fsa.CurrentState);
        Assert.Equal(
            [
                "B.TriggerReceived again in B", "StateChanged B->B in B", "TriggerReceived again in B",
                "B.TriggerReceived back in B", "StateChanged B->A in A", "TriggerReceived back in A",
            ],
            _log.Entries);
    }

    [Fact]
    public void A_trigger_fired_from_a_state_change_completes_before_the_outer_trigger_is_reported()
    {
        _a.Add("go", _b);
        _b.Add("next", _c);
        // The nested trigger runs to its end inside this handler. The outer "go" is therefore
        // reported last, with C as the current state, although its own change led to B.
        _fsa.StateChanged += (sender, args) =>
        {
            if (args.NewState == _b)
                ((IFsa<string>)sender!).Trigger("next");
        };
        _fsa.Run();
        _log.Entries.Clear();

        _fsa.Trigger("go");

        Assert.Same(_c, _fsa.CurrentState);
        Assert.Equal(
            [
                "A.TriggerReceived go in A", "StateChanged A->B in B",
                "B.TriggerReceived next in B", "StateChanged B->C in C", "TriggerReceived next in C",
                "TriggerReceived go in C",
            ],
            _log.Entries);
    }

    [Fact]
    public void A_move_made_from_the_deciding_state_event_is_the_old_state_of_the_outer_change()
    {
        _a.Add("go", _b);
        _a.Add("side", _c);
        // B was already chosen for "go" when this handler runs. "side" moves the machine to C
        // first, and the outer change then starts from C. Without the check on "go", "side" would
        // fire itself again without end, since the machine is still in A during this event.
        _a.TriggerReceived += (_, args) =>
        {
            if (args.Trigger == "go")
                args.Fsa.Trigger("side");
        };
        _fsa.Run();
        _log.Entries.Clear();

        _fsa.Trigger("go");

        // Listeners see an unbroken chain A->C->B rather than a second change out of A.
        Assert.Same(_b, _fsa.CurrentState);
        Assert.Equal(
            [
                "A.TriggerReceived go in A",
                "A.TriggerReceived side in A", "StateChanged A->C in C", "TriggerReceived side in C",
                "StateChanged C->B in B", "TriggerReceived go in B",
            ],
            _log.Entries);
    }

    [Theory]
    [InlineData(false, "A.TriggerReceived go in A|StateChanged A->B in B|Stopped in B|TriggerReceived go in B")]
    [InlineData(true, "Ran in B|StateChanged none->B in B|Stopped in B")]
    public void Stopping_from_a_state_change_into_a_terminal_state_still_completes_the_call(
        bool initialIsTerminal, string expected)
    {
        _a.Add("go", _b);
        _b.MakeTerminal();
        // Stops from inside the change. The rest of the call still runs: a trigger is reported
        // after "Stopped", and in the other case Run returns normally with the machine already
        // stopped.
        _fsa.StateChanged += (sender, args) =>
        {
            if (args.NewState is { IsTerminal: true })
                ((IFsa<string>)sender!).Stop();
        };
        // The initial state must be set before any run, because it cannot be changed while the
        // machine is running.
        if (initialIsTerminal)
            _fsa.InitialState = _b;
        else
            _fsa.Run();
        _log.Entries.Clear();

        if (initialIsTerminal)
            _fsa.Run();
        else
            _fsa.Trigger("go");

        Assert.False(_fsa.IsRunning);
        Assert.Same(_b, _fsa.CurrentState);
        Assert.Equal(expected.Split('|'), _log.Entries);
    }

    [Theory]
    [InlineData("transition", "A", "")]
    [InlineData("state event", "A", "A.TriggerReceived go in A")]
    [InlineData("state change", "B", "A.TriggerReceived go in A|StateChanged A->B in B")]
    public void An_error_in_a_callback_reaches_the_caller_and_what_was_done_before_it_stays_done(
        string thrower, string expectedState, string expected)
    {
        var error = new InvalidOperationException("callback failed");
        // The three cases throw at successive points. A throw in the decision leaves no entry and
        // state A, one in the state's event leaves one entry and still A, and one in StateChanged
        // comes after the switch, so the machine stays in B without a final TriggerReceived.
        _a.Add("go", (_, _, _) => thrower == "transition" ? throw error : _b);
        _a.TriggerReceived += (_, _) =>
        {
            if (thrower == "state event")
                throw error;
        };
        _fsa.Run();
        // Attached after Run, because Run raises StateChanged too and would throw during the
        // set-up.
        _fsa.StateChanged += (_, _) =>
        {
            if (thrower == "state change")
                throw error;
        };
        _log.Entries.Clear();

        var thrown = Assert.Throws<InvalidOperationException>(() => _fsa.Trigger("go"));

        Assert.Same(error, thrown);
        Assert.True(_fsa.IsRunning);
        Assert.Equal(expectedState, _log.Name(_fsa.CurrentState));
        // Splitting an empty string gives one empty item, which would not match an empty log, so
        // empty items are removed.
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), _log.Entries);
    }

    [Fact]
    public void A_state_that_accepts_a_trigger_without_a_target_is_refused_and_the_machine_keeps_its_state()
    {
        _a.Add("go", (_, _, _) => null!);
        _fsa.Run();
        _log.Entries.Clear();

        var error = Assert.Throws<InvalidOperationException>(() => _fsa.Trigger("go"));

        // The state's own event is raised before the missing target is refused, so the log has one
        // entry, but no change is made.
        Assert.Equal("State " + _a + " accepted trigger go but gave no state to move to.", error.Message);
        Assert.Same(_a, _fsa.CurrentState);
        Assert.Equal(["A.TriggerReceived go in A"], _log.Entries);
    }

    [Fact]
    public void Delivering_a_trigger_allocates_nothing()
    {
        var fsa = new Fsa<int>();
        var a = new ConfigurableState<int>();
        var b = new ConfigurableState<int>();
        a.Add(1, b);
        // A uses a simple entry and B a function, so two deliveries take the machine through both
        // kinds of transition and back to A.
        b.Add(1, (_, _, original) => original == b ? a : b);
        var seen = 0;
        // Gives the events listeners, so raising them is part of what is measured. The closures
        // are allocated here, before the counting starts.
        fsa.StateChanged += (_, args) => seen += args.NewState is null ? 0 : 1;
        fsa.TriggerReceived += (_, trigger) => seen += trigger;
        a.TriggerReceived += (_, args) => seen += args.Trigger;
        fsa.InitialState = a;
        fsa.Run();
        // Warms up first, so one-time costs of the first calls do not count as allocations per
        // trigger.
        for (var i = 0; i < 100; i++)
            Deliver(fsa);

        // Counts the current thread only, so tests running in parallel do not disturb the result.
        // Over 1000 rounds, even one 24-byte object per round would show as 24000 bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            Deliver(fsa);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEqual(0, seen);

        // Fires one trigger that moves the machine and one that neither state knows, covering both
        // paths. Being static, it cannot capture variables and so adds no closure of its own.
        static void Deliver(Fsa<int> fsa)
        {
            fsa.Trigger(1);
            fsa.Trigger(2);
        }
    }
}
