/*
 * Exercises the life cycle of the state machine component: when it runs, and how it behaves when
 * operated too early, without an initial state or while disabled. The constructor joins
 * Initialized and Gameplay by the play trigger but leaves the machine inactive. Activate then
 * creates the component, and the next engine step brings its start, which runs the machine unless
 * told not to. The tests differ mainly in where they place their calls around these two points.
 */
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class EasyFsaTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly MachineBuilder _machine;
    private readonly EasyState _initialized;
    private readonly EasyState _gameplay;
    private readonly EasyTrigger _play = MachineBuilder.Trigger("play");

    public EasyFsaTests()
    {
        _machine = new MachineBuilder(_t.Engine);
        _initialized = _machine.State("Initialized");
        _gameplay = _machine.State("Gameplay");
        _initialized.To(_play, _gameplay);
        _machine.Initial(_initialized);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Start_runs_the_machine_and_a_trigger_fired_before_it_is_dropped()
    {
        var events = new MachineEvents(_machine.Fsa).Watch(_initialized);
        _machine.Activate();

        // Between activation and the first step the machine exists but has not run, so this
        // trigger is lost: it raises no event now and is not replayed after the start.
        _machine.Fsa.Trigger(_play);
        Assert.False(_machine.Fsa.IsRunning);
        Assert.Null(_machine.Fsa.CurrentState);
        Assert.Empty(events.Entries);

        _t.Step();
        _machine.Fsa.Trigger(_play);

        Assert.Same(_gameplay, _machine.Fsa.CurrentState);
        // One trigger gives three entries in a fixed order: the current state hears it, the change
        // is announced, and only then does the machine report the trigger.
        Assert.Equal(
            [
                "Ran", "StateChanged none->Initialized",
                "Initialized.TriggerReceived play", "StateChanged Initialized->Gameplay", "TriggerReceived play",
            ],
            events.Entries);
    }

    [Fact]
    public void The_machine_starts_before_a_component_that_fires_from_its_own_start()
    {
        // The firer comes first in the hierarchy; only the machine's execution order puts its start ahead.
        var game = _t.Engine.CreateObject("Game");
        // Game stays inactive while it is put together, so the firer and the machine come to life
        // at the same moment and both starts fall in the one step below.
        game.SetActivation(false);
        game.CreateComponent<StartTriggerFirer>().Set("_fsa", _machine.Fsa).Set("_trigger", _play);
        _machine.Root.SetParent(game, keepWorldPose: false);
        _machine.Root.SetActivation(true);

        game.SetActivation(true);
        _t.Step();

        Assert.Same(_gameplay, _machine.Fsa.CurrentState);
    }

    [Theory]
    [InlineData("Run")]
    [InlineData("Stop")]
    [InlineData("Trigger")]
    public void Operating_the_machine_before_its_creation_logs_an_error_and_does_nothing(string operation)
    {
        var fsa = _machine.Fsa;
        Action call = operation switch
        {
            "Run" => fsa.Run,
            "Stop" => fsa.Stop,
            "Trigger" => () => fsa.Trigger(_play),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };
        // An assignment made before creation is not kept: InitialState reads null below, and the
        // later start runs the authored Initialized, not Gameplay.
        fsa.InitialState = _gameplay;

        call();

        var entry = Assert.Single(_t.Log.Entries);
        Assert.Equal(new LogEntry(LogLevel.Error, "FSA was not initialized yet.", fsa), entry);
        Assert.Null(fsa.InitialState);
        Assert.Null(fsa.CurrentState);
        Assert.False(fsa.IsRunning);
        Assert.False(fsa.IsInTerminalState);
        _machine.Activate();
        _t.Step();
        Assert.Same(_initialized, fsa.CurrentState);
    }

    [Fact]
    public void Without_an_initial_state_the_start_logs_an_error_and_the_machine_stays_stopped()
    {
        _machine.Initial(null).Activate();

        _t.Step();

        var entry = Assert.Single(_t.Log.Entries);
        Assert.Equal(new LogEntry(LogLevel.Error, "Initial state is not set, cannot run now.", _machine.Fsa), entry);
        Assert.False(_machine.Fsa.IsRunning);
        // The failed start does not spoil the machine. Once a state is set in code, an explicit
        // Run succeeds.
        _machine.Fsa.InitialState = _gameplay;
        _machine.Fsa.Run();
        Assert.Same(_gameplay, _machine.Fsa.CurrentState);
    }

    [Fact]
    public void With_run_on_start_cleared_the_machine_waits_for_an_explicit_run()
    {
        _machine.Fsa.Set("_runOnStart", false);
        _machine.Activate();

        // Several steps pass, so a start that was merely late would be noticed.
        _t.Step(3);
        Assert.False(_machine.Fsa.IsRunning);

        _machine.Fsa.Run();
        Assert.Same(_initialized, _machine.Fsa.CurrentState);
        Assert.Empty(_t.Log.Entries);
    }

    [Fact]
    public void While_deactivated_the_machine_still_moves_but_raises_nothing_and_nothing_is_replayed()
    {
        var back = MachineBuilder.Trigger("back");
        _gameplay.To(back, _initialized);
        _machine.Activate();
        _t.Step();
        var events = new MachineEvents(_machine.Fsa);

        // The move to Gameplay happens while the component is disabled, and listeners hear of it
        // neither then nor on enabling. The back trigger is the first to be reported, and its
        // change begins at Gameplay, which confirms the silent move.
        _machine.Fsa.Enabled = false;
        _machine.Fsa.Trigger(_play);
        Assert.Same(_gameplay, _machine.Fsa.CurrentState);
        _machine.Fsa.Enabled = true;
        Assert.Empty(events.Entries);

        _machine.Fsa.Trigger(back);
        Assert.Equal(["StateChanged Gameplay->Initialized", "TriggerReceived back"], events.Entries);
    }

    [Fact]
    public void An_initial_state_changed_in_code_before_the_start_is_the_one_run()
    {
        _machine.Activate();

        _machine.Fsa.InitialState = _gameplay;
        _t.Step();

        Assert.Same(_gameplay, _machine.Fsa.CurrentState);
        // Setting InitialState in code changes only the value used for the run; the authored field
        // still holds Initialized. Once the machine is running, a further assignment throws.
        Assert.Same(_initialized, _machine.Fsa.Get<EasyStateBase>("_initialState"));
        Assert.Throws<InvalidOperationException>(() => _machine.Fsa.InitialState = _initialized);
    }
}
