/*
 * Checks at what point the machine and logger components call their overridable hooks. The hooked
 * subclasses note their calls in a list, which is compared with the events raised or with the
 * engine log. Objects are mostly built inactive, because activation brings creation and enabling,
 * and the fields must be set before that.
 */
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class FsaComponentHooksTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Machine_hooks_come_after_the_inner_machine_exists_after_forwarding_starts_and_after_it_ends()
    {
        var root = _t.Engine.CreateObject("Hooked");
        root.SetActivation(false);
        var fsa = root.CreateComponent<HookedFsa>();
        var start = _t.Engine.CreateObject("Start", root.Node).CreateComponent<EasyState>();
        fsa.Set("_initialState", start);
        // The handlers write to the same list as the hooks, so the order of a hook and its event
        // can be read from it. The sender check shows that listeners see the component, not the
        // inner machine.
        fsa.Ran += (sender, _) => fsa.Calls.Add("Ran from " + (ReferenceEquals(sender, fsa) ? "component" : "other"));
        fsa.StateChanged += (sender, _) => fsa.Calls.Add("StateChanged from " + (ReferenceEquals(sender, fsa) ? "component" : "other"));

        // No engine step is taken here; the whole sequence, run included, happens within the
        // activation.
        root.SetActivation(true);
        Assert.Equal(
            [
                "Awaken Start authored Start", "Enabled",
                "OnRan", "Ran from component", "OnStateChanged none->Start", "StateChanged from component",
            ],
            fsa.Calls);
        fsa.Calls.Clear();

        root.SetActivation(false);

        // The stop made after forwarding ended still reaches the inner machine, but raises nothing.
        Assert.Equal(["Disabled"], fsa.Calls);
        Assert.False(fsa.IsRunning);
    }

    [Fact]
    public void Logging_hooks_come_after_the_logger_starts_and_after_it_stops_and_none_without_a_machine_but_enabling()
    {
        var machine = new MachineBuilder(_t.Engine);
        machine.Initial(machine.State("Initialized")).Activate();
        _t.Step();
        var logObject = _t.Engine.CreateObject("Log");
        logObject.SetActivation(false);
        var logger = logObject.CreateComponent<HookedFsaLogger>().Set("_fsa", machine.Fsa);
        logger.Machine = machine.Fsa;
        // This object is active from the start, so the component is created at once without a
        // machine. That is why its error comes first in the log.
        var unset = _t.Engine.CreateObject("Unset").CreateComponent<HookedFsaLogger>();

        logObject.SetActivation(true);
        logObject.SetActivation(false);

        // The machine was stopped on the way and runs again at the end, yet only the stop was
        // written, so the logger no longer listened when it was run again.
        Assert.Equal(["Awaken", "Enabled", "FSA Level (EasyFsa) has been stopped.", "Disabled"], logger.Calls);
        Assert.True(machine.Fsa.IsRunning);
        Assert.Equal(["Enabled"], unset.Calls);
        Assert.Equal(
            [
                new LogEntry(LogLevel.Error, "FSA was not set in the inspector.", unset),
                new LogEntry(LogLevel.Info, "FSA Level (EasyFsa) has been stopped.", logger),
            ],
            _t.Log.Entries);
    }

    [Fact]
    public void A_logger_started_by_hand_while_its_component_is_disabled_drops_every_message()
    {
        var machine = new MachineBuilder(_t.Engine);
        machine.Initial(machine.State("Initialized")).Activate();
        _t.Step();
        var logObject = _t.Engine.CreateObject("Log");
        logObject.SetActivation(false);
        var logger = logObject.CreateComponent<HookedFsaLogger>().Set("_fsa", machine.Fsa);
        logObject.SetActivation(true);
        // Disabling stops the logger, and clearing the list drops the hook calls made so far.
        // Start then makes it listen by hand: the message still reaches the subclass, but the
        // disabled component does not write it to the log.
        logger.Enabled = false;
        logger.Calls.Clear();

        logger.Start();
        machine.Fsa.Stop();

        Assert.Equal(["FSA Level (EasyFsa) has been stopped."], logger.Calls);
        Assert.Empty(_t.Log.Entries);
    }
}
