/*
 * Checks how a state chooses the next one from its transition entries, and how it treats entries
 * that lack a trigger or a target. The constructor builds A, B and the terminal C without entries,
 * and A is the initial state. Each test adds its entries, starts the machine through RunWatched
 * and fires triggers, then compares the state reached, the recorded events or the log.
 */
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class EasyStateTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly MachineBuilder _machine;
    private readonly EasyState _a;
    private readonly EasyState _b;
    private readonly EasyState _c;
    private readonly EasyTrigger _go = MachineBuilder.Trigger("go");
    /// <summary>
    /// Has the same name as _go but is a separate asset, to show that entries match by instance and
    /// not by text.
    /// </summary>
    private readonly EasyTrigger _otherGo = MachineBuilder.Trigger("go");
    private readonly EasyTrigger _stay = MachineBuilder.Trigger("stay");

    public EasyStateTests()
    {
        _machine = new MachineBuilder(_t.Engine);
        _a = _machine.State("A");
        _b = _machine.State("B");
        _c = _machine.State("C", terminal: true);
        _machine.Initial(_a);
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("first entry decides", "go", "A.TriggerReceived go|StateChanged A->B|TriggerReceived go")]
    [InlineData("same name, other asset", "other go", "A.TriggerReceived go|StateChanged A->C|TriggerReceived go")]
    [InlineData("self-transition", "stay", "A.TriggerReceived stay|StateChanged A->A|TriggerReceived stay")]
    [InlineData("named by no entry", "unknown", "A.TriggerReceived unknown|TriggerReceived unknown")]
    public void The_first_entry_naming_the_very_trigger_asset_decides(string situation, string fired, string expected)
    {
        // Two entries name _go, and the first in list order wins, so go leads to B and not C. The
        // twin trigger prints as go as well but reaches C by its own entry. A move from A to A
        // still counts as a change, and an unknown trigger is reported without one.
        _a.To(_go, _b).To(_go, _c).To(_otherGo, _c).To(_stay, _a);
        var trigger = fired switch
        {
            "go" => _go,
            "other go" => _otherGo,
            "stay" => _stay,
            _ => MachineBuilder.Trigger(fired),
        };
        var events = RunWatched();

        _machine.Fsa.Trigger(trigger);

        Assert.True(_machine.Fsa.IsRunning, situation);
        Assert.Equal(expected.Split('|'), events.Entries);
    }

    [Fact]
    public void A_terminal_state_keeps_reacting_to_its_entries()
    {
        // Being terminal does not stop the machine by itself: C still hears the trigger, and its
        // own entry leads on to B.
        _a.To(_go, _c);
        _c.To(_go, _b);
        var events = RunWatched();

        _machine.Fsa.Trigger(_go);
        Assert.True(_machine.Fsa.IsInTerminalState);
        _machine.Fsa.Trigger(_go);

        Assert.Same(_b, _machine.Fsa.CurrentState);
        Assert.False(_machine.Fsa.IsInTerminalState);
        Assert.Equal(
            [
                "A.TriggerReceived go", "StateChanged A->C", "TriggerReceived go",
                "C.TriggerReceived go", "StateChanged C->B", "TriggerReceived go",
            ],
            events.Entries);
    }

    [Theory]
    [InlineData("no target", "B")]
    [InlineData("no trigger", "B")]
    [InlineData("neither", "B")]
    [InlineData("no target, nothing after", "A")]
    public void Incomplete_entries_are_skipped_and_reported_once_when_the_state_is_created(
        string incomplete, string expectedState)
    {
        // The doubled entries show that the warning comes once for the state, not once for each
        // bad entry. In the first case _go also matches the entries without a target, so the
        // search must go past them to reach B.
        switch (incomplete)
        {
            case "no target":
                _a.To(_go, null).To(_go, null).To(_go, _b);
                break;
            case "no trigger":
                _a.To(null, _c).To(null, _c).To(_go, _b);
                break;
            case "neither":
                _a.To(null, null).To(_go, _b);
                break;
            default:
                // Nothing usable follows, so the trigger leaves the machine in A.
                _a.To(_go, null);
                break;
        }

        RunWatched();
        _machine.Fsa.Trigger(_go);

        Assert.Equal(expectedState, MachineEvents.Name(_machine.Fsa.CurrentState));
        var entry = Assert.Single(_t.Log.Entries);
        Assert.Equal(
            new LogEntry(LogLevel.Warning, "Transition entries without a trigger or a target state are skipped.", _a),
            entry);
    }

    [Fact]
    public void A_state_that_was_never_created_still_skips_incomplete_entries()
    {
        // A state on an inactive object never gets its creation call, but the machine may still reach it.
        _b.SceneObject.SetActivation(false);
        _a.To(_go, _b);
        _b.To(_go, null).To(_go, _c);
        RunWatched();

        _machine.Fsa.Trigger(_go);
        _machine.Fsa.Trigger(_go);

        Assert.Same(_c, _machine.Fsa.CurrentState);
        // The warning belongs to the creation call, which B never got, so the log is empty
        // although the incomplete entry was skipped.
        Assert.Empty(_t.Log.Entries);
    }

    [Fact]
    public void Transitions_are_read_as_authored_and_a_missing_list_reads_empty()
    {
        _a.To(_go, _b).To(null, _c);

        // Reading gives the list unfiltered: the entry without a trigger is still there, though it
        // would be skipped when a trigger is handled.
        Assert.Equal([(_go, _b), (null, _c)], _a.Transitions.Select(entry => (entry.Trigger, (EasyStateBase?)entry.State)));

        // A null list leaves the state with no way out, so the trigger changes nothing and raises
        // no exception.
        _a.Set("_transitions", null);
        Assert.Empty(_a.Transitions);
        RunWatched();
        _machine.Fsa.Trigger(_go);
        Assert.Same(_a, _machine.Fsa.CurrentState);
    }

    /// <summary>
    /// The recorder is attached after the step, so the events of the run are left out and the first
    /// entry belongs to the first trigger fired by the test.
    /// </summary>
    private MachineEvents RunWatched()
    {
        _machine.Activate();
        _t.Step();
        return new MachineEvents(_machine.Fsa).Watch(_a, _b, _c);
    }
}
