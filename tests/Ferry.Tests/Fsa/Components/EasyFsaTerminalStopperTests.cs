/*
 * Checks a component that stops a running machine when it enters a terminal state. The stopper is
 * added to a prepared level machine in the constructor, before the level starts, so a test can
 * still change the initial state or the accepted states. Event order is recorded as text to show
 * where in a change the stop falls.
 */
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class EasyFsaTerminalStopperTests : IDisposable
{
    private readonly LevelMachine _level = new();
    private readonly EasyFsaTerminalStopper _stopper;

    public EasyFsaTerminalStopperTests()
    {
        _stopper = _level.Add<EasyFsaTerminalStopper>("Stopper");
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Stops_inside_the_change_into_a_terminal_state_and_the_trigger_is_still_reported()
    {
        // Watching from before the updater subscribes, so the change is seen before what its listeners do.
        var events = new MachineEvents(_level.Fsa);
        _level.Start();
        _level.Fsa.Trigger(_level.Play);
        Assert.True(_level.Fsa.IsRunning);
        events.Entries.Clear();

        // The stop falls inside the state change, before the trigger's own event goes out, hence
        // "Stopped" ahead of "TriggerReceived win". Lose then meets a stopped machine and adds no
        // entry.
        _level.Fsa.Trigger(_level.Win);
        _level.Fsa.Trigger(_level.Lose);

        Assert.False(_level.Fsa.IsRunning);
        Assert.Same(_level.Won, _level.Fsa.CurrentState);
        Assert.Equal(["StateChanged Gameplay->Won", "Stopped", "TriggerReceived win"], events.Entries);
    }

    [Fact]
    public void A_machine_whose_initial_state_is_terminal_stops_right_after_its_run()
    {
        _level.Builder.Initial(_level.Lost);
        var events = new MachineEvents(_level.Fsa);

        _level.Start();

        Assert.False(_level.Fsa.IsRunning);
        Assert.True(_level.Fsa.IsInTerminalState);
        Assert.Equal(["Ran", "StateChanged none->Lost", "Stopped"], events.Entries);
    }

    [Theory]
    [InlineData("win", false)]
    [InlineData("lose", true)]
    public void With_any_new_state_cleared_it_stops_only_in_the_terminal_states_of_its_list(string trigger, bool running)
    {
        // Gameplay is listed but not terminal, so Play leaves the machine running. Won is both
        // listed and terminal and stops it, while lose leads to a state outside the list and the
        // machine runs on.
        _stopper.AcceptAnyNew = false;
        _stopper.AddAcceptedNewState(_level.Gameplay);
        _stopper.AddAcceptedNewState(_level.Won);
        _level.Start();

        _level.Fsa.Trigger(_level.Play);
        Assert.True(_level.Fsa.IsRunning);
        _level.Fsa.Trigger(trigger == "win" ? _level.Win : _level.Lose);

        Assert.Equal(running, _level.Fsa.IsRunning);
    }
}
