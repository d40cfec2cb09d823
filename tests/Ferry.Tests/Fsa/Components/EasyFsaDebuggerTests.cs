/*
 * Checks a debugging component that fires a chosen trigger on a state machine and lists the
 * triggers its states use. The constructor wires two states, Initialized and Won, joined by the
 * win trigger, but does not activate the machine. Tests can therefore change fields first, then
 * call Activate and step a frame to get it running.
 */
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class EasyFsaDebuggerTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly MachineBuilder _machine;
    private readonly EasyState _initialized;
    private readonly EasyState _won;
    /// <summary>
    /// The overridden name differs from the asset name, so the log text "Firing trigger win..."
    /// shows which of the two is used.
    /// </summary>
    private readonly EasyTrigger _win = MachineBuilder.Trigger("win").Set("_overrideName", true).Set("_overridenName", "Victory");
    private readonly EasyFsaDebugger _debugger;

    public EasyFsaDebuggerTests()
    {
        _machine = new MachineBuilder(_t.Engine);
        _initialized = _machine.State("Initialized");
        _won = _machine.State("Won");
        _initialized.To(_win, _won);
        _machine.Initial(_initialized);
        _debugger = _machine.Child("Debug").CreateComponent<EasyFsaDebugger>()
            .Set("_fsa", _machine.Fsa).Set("_triggerToFire", _win);
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("no machine", LogLevel.Error, "FSA is not attached.", "Initialized", false, false)]
    [InlineData("no trigger", LogLevel.Error, "Trigger is not set.", "Initialized", true, false)]
    [InlineData("not running", LogLevel.Warning, "FSA is not running.", "none", true, true)]
    [InlineData("ready", LogLevel.Info, "Firing trigger win...", "Won", true, true)]
    public void Fire_checks_machine_trigger_and_running_then_fires_with_the_asset_name(
        string situation, LogLevel level, string message, string state, bool showsTriggerField, bool showsFireButton)
    {
        _machine.Fsa.Set("_runOnStart", situation != "not running");
        // Only the debugger loses its reference; the machine itself still runs, hence the state
        // Initialized in that row.
        if (situation == "no machine")
            _debugger.Set("_fsa", null);
        if (situation == "no trigger")
            _debugger.TriggerToFire = null;
        _machine.Activate();
        _t.Step();

        _debugger.FireTrigger();

        // Comparing the whole log allows exactly one entry, so a failed check must end the call.
        Assert.Equal([new LogEntry(level, message, _debugger)], _t.Log.Entries);
        Assert.Equal(state, MachineEvents.Name(_machine.Fsa.CurrentState));
        Assert.Equal((showsTriggerField, showsFireButton), (_debugger.ShowsTriggerField, _debugger.ShowsFireButton));
    }

    [Fact]
    public void Offers_the_distinct_triggers_of_the_machine_states_in_hierarchy_order()
    {
        var lose = MachineBuilder.Trigger("lose");
        var lost = _machine.State("Lost");
        lost.SceneObject.SetActivation(false);
        lost.To(_win, _won).To(lose, _initialized).To(null, _won);
        _won.To(lose, null);
        _initialized.To(lose, lost).To(_win, lost);
        // Starts with lose in it: if GetTriggers did not clear the list, lose would come before
        // win. Win leads because Initialized, the first state, uses it first; repeats and the null
        // trigger are dropped.
        var triggers = new List<EasyTrigger> { lose };

        _debugger.GetTriggers(triggers);

        Assert.Equal([_win, lose], triggers);
        _debugger.Set("_fsa", null);
        _debugger.GetTriggers(triggers);
        Assert.Empty(triggers);
    }

    [Fact]
    public void An_overlay_can_pick_another_trigger_before_firing()
    {
        var lose = MachineBuilder.Trigger("lose");
        var lost = _machine.State("Lost");
        _initialized.To(lose, lost);
        _machine.Activate();
        _t.Step();

        // Replaces the win trigger from the constructor, so reaching Lost and not Won proves that
        // the new choice is used.
        _debugger.TriggerToFire = lose;
        _debugger.FireTrigger();

        Assert.Same(lost, _machine.Fsa.CurrentState);
        Assert.Same(_machine.Fsa, _debugger.Fsa);
    }
}
