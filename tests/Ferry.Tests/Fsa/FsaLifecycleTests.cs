/*
 * Covers running, stopping and setting the initial state of a machine with two states, A going to
 * B on "go" and B returning on "back". The log is subscribed in the constructor, ahead of handlers
 * added by a test, so an event is written before such a handler can throw. Tests clear the log
 * after their set-up, so the compared entries come from the call under test alone.
 */
using Ferry.Fsa;

namespace Ferry.Tests.Fsa;

public class FsaLifecycleTests
{
    private readonly ConfigurableState<string> _a = new();
    private readonly ConfigurableState<string> _b = new();
    private readonly Fsa<string> _fsa;
    private readonly EventLog _log = new();

    public FsaLifecycleTests()
    {
        _a.Add("go", _b);
        _b.Add("back", _a);
        _fsa = new Fsa<string>(_a);
        _log.Watch(_fsa).Watch(_a, "A").Watch(_b, "B");
    }

    [Fact]
    public void Run_enters_the_initial_state_and_reports_ran_then_the_change_from_none()
    {
        _fsa.Run();

        Assert.True(_fsa.IsRunning);
        Assert.Same(_a, _fsa.CurrentState);
        Assert.Equal(["Ran in A", "StateChanged none->A in A"], _log.Entries);
    }

    [Theory]
    [InlineData("trigger before run")]
    [InlineData("trigger after stop")]
    [InlineData("run while running")]
    [InlineData("stop while stopped")]
    [InlineData("stop before run")]
    public void Calls_that_do_not_apply_change_nothing_and_raise_nothing(string situation)
    {
        // Prepare does its set-up while this switch is evaluated, so the values read below already
        // describe the prepared machine. For "run while running", the first Run happens here and
        // the second is the call being tested.
        Action call = situation switch
        {
            "trigger before run" => () => _fsa.Trigger("go"),
            "trigger after stop" => Prepare(() => { _fsa.Run(); _fsa.Stop(); }, () => _fsa.Trigger("go")),
            "run while running" => Prepare(_fsa.Run, _fsa.Run),
            "stop while stopped" => Prepare(() => { _fsa.Run(); _fsa.Stop(); }, _fsa.Stop),
            "stop before run" => _fsa.Stop,
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };
        var wasRunning = _fsa.IsRunning;
        var state = _fsa.CurrentState;
        // Drops the events of the set-up; otherwise the Ran and Stopped entries from Prepare would
        // fail the empty check.
        _log.Entries.Clear();

        call();

        Assert.Empty(_log.Entries);
        Assert.Equal(wasRunning, _fsa.IsRunning);
        Assert.Same(state, _fsa.CurrentState);
    }

    [Fact]
    public void Stop_keeps_the_current_state_and_a_new_run_starts_again_from_the_initial_state()
    {
        _fsa.Run();
        _fsa.Trigger("go");
        _fsa.Stop();
        Assert.False(_fsa.IsRunning);
        Assert.Same(_b, _fsa.CurrentState);
        _log.Entries.Clear();

        _fsa.Run();

        Assert.Same(_a, _fsa.CurrentState);
        // The new run reports a change from none, not from B, although B was still the current
        // state after the stop.
        Assert.Equal(["Ran in A", "StateChanged none->A in A"], _log.Entries);
    }

    [Fact]
    public void Run_without_an_initial_state_fails_and_leaves_the_machine_ready_for_one()
    {
        var fsa = new Fsa<string>();
        _log.Watch(fsa);

        var error = Assert.Throws<InvalidOperationException>(fsa.Run);

        Assert.Equal("Initial state is not set.", error.Message);
        Assert.False(fsa.IsRunning);
        Assert.Null(fsa.CurrentState);
        Assert.Empty(_log.Entries);
        // The failed run left the machine stopped, so the initial state may still be set and the
        // same instance can run.
        fsa.InitialState = _b;
        fsa.Run();
        Assert.Same(_b, fsa.CurrentState);
    }

    [Fact]
    public void Constructing_with_no_initial_state_names_the_argument()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new Fsa<string>(null!));

        Assert.Equal("initialState", error.ParamName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Initial_state_cannot_be_changed_while_running(bool toNone)
    {
        _fsa.Run();

        var error = Assert.Throws<InvalidOperationException>(() => _fsa.InitialState = toNone ? null : _b);

        Assert.Equal("Initial state cannot be changed when FSA is running.", error.Message);
        Assert.Same(_a, _fsa.InitialState);
        // The same assignment of null that is refused during a run is accepted once the machine
        // has stopped.
        _fsa.Stop();
        _fsa.InitialState = null;
        Assert.Null(_fsa.InitialState);
    }

    [Theory]
    [InlineData("Ran", true, "Ran in A")]
    [InlineData("StateChanged", true, "Ran in A|StateChanged none->A in A")]
    [InlineData("Stopped", false, "Stopped in B")]
    public void An_error_in_a_run_or_stop_handler_reaches_the_caller_and_what_was_done_before_it_stays_done(
        string thrower, bool running, string expected)
    {
        // One shared instance lets the test prove that the caller gets the handler's own
        // exception, not a wrapped one.
        var error = new InvalidOperationException("handler failed");
        // Runs before the throwing handlers are attached and moves to B, which is why the expected
        // entry is "Stopped in B".
        if (thrower == "Stopped")
        {
            _fsa.Run();
            _fsa.Trigger("go");
        }

        _log.Entries.Clear();
        // These handlers come after the log's. When Ran throws, "Ran in A" is already written and
        // the machine is running, but StateChanged is not raised, so the expected list has one
        // entry.
        _fsa.Ran += (_, _) => ThrowIf("Ran");
        _fsa.StateChanged += (_, _) => ThrowIf("StateChanged");
        _fsa.Stopped += (_, _) => ThrowIf("Stopped");

        var thrown = Assert.Throws<InvalidOperationException>(thrower == "Stopped" ? _fsa.Stop : _fsa.Run);

        Assert.Same(error, thrown);
        Assert.Equal(running, _fsa.IsRunning);
        Assert.Equal(expected.Split('|'), _log.Entries);

        void ThrowIf(string raised)
        {
            if (raised == thrower)
                throw error;
        }
    }

    [Fact]
    public void Terminal_state_is_seen_whether_running_or_not_but_never_before_a_first_run()
    {
        _b.MakeTerminal();
        Assert.False(_fsa.IsInTerminalState);

        _fsa.Run();
        Assert.False(_fsa.IsInTerminalState);
        _fsa.Trigger("go");
        Assert.True(_fsa.IsInTerminalState);
        _fsa.Stop();
        Assert.True(_fsa.IsInTerminalState);

        // The answer follows the state's present setting: the machine is stopped in B, and
        // changing B alone turns it back to false.
        _b.MakeNonTerminal();
        Assert.False(_fsa.IsInTerminalState);
    }

    /// <summary>
    /// Runs the set-up at once and hands back the call unexecuted, so a test can take its snapshot
    /// between the two.
    /// </summary>
    private static Action Prepare(Action setUp, Action call)
    {
        setUp();
        return call;
    }
}
