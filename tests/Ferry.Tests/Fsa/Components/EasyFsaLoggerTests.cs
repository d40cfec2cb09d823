/*
 * Checks which lines a logging component writes for a state machine's events, when it falls
 * silent, and what it does with no machine set. The constructor builds a two-state machine on a
 * test engine and puts the logger on a child object. Each test then activates the machine, steps
 * the engine so that the machine starts, and fires the trigger. Entries are compared whole, so
 * level, text, source component and order must match.
 */
using Ferry.Engine.Logging;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class EasyFsaLoggerTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly MachineBuilder _machine;
    private readonly EasyState _gameplay;
    private readonly EasyTrigger _play = MachineBuilder.Trigger("play");
    private readonly EasyFsaLogger _logger;

    public EasyFsaLoggerTests()
    {
        _machine = new MachineBuilder(_t.Engine);
        var initialized = _machine.State("Initialized");
        _gameplay = _machine.State("Gameplay");
        initialized.To(_play, _gameplay);
        _machine.Initial(initialized);
        _logger = _machine.Child("Log").CreateComponent<EasyFsaLogger>().Set("_fsa", _machine.Fsa);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Writes_the_machine_events_as_info_with_the_components_text_forms()
    {
        _machine.Activate();
        _t.Step();
        _machine.Fsa.Trigger(_play);
        _machine.Fsa.Stop();

        // The run has no old state, so its change has two spaces where a name would stand. The
        // line for the trigger comes after the change it caused.
        Assert.Equal(
            [
                Info("FSA Level (EasyFsa) has been ran from state Initialized (EasyState)."),
                Info("State of the FSA Level (EasyFsa) has been changed from  to Initialized (EasyState)."),
                Info("State of the FSA Level (EasyFsa) has been changed from Initialized (EasyState) to Gameplay (EasyState)."),
                Info("FSA Level (EasyFsa) has received trigger play."),
                Info("FSA Level (EasyFsa) has been stopped."),
            ],
            _t.Log.Entries);
    }

    [Theory]
    [InlineData("logger disabled")]
    [InlineData("logger object inactive")]
    [InlineData("logger stopped by hand")]
    public void Writes_nothing_while_inactive_or_stopped_and_resumes_after(string situation)
    {
        _machine.Activate();
        Action resume = situation switch
        {
            "logger disabled" => Suspend(() => _logger.Enabled = false, () => _logger.Enabled = true),
            "logger object inactive" => Suspend(
                () => _logger.SceneObject.SetActivation(false), () => _logger.SceneObject.SetActivation(true)),
            "logger stopped by hand" => Suspend(_logger.Stop, _logger.Start),
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };

        // The run and the trigger both fall in the quiet time. The single entry after resuming
        // shows that missed events are not replayed.
        _t.Step();
        _machine.Fsa.Trigger(_play);
        Assert.Empty(_t.Log.Entries);

        resume();
        _machine.Fsa.Stop();
        Assert.Equal([Info("FSA Level (EasyFsa) has been stopped.")], _t.Log.Entries);
    }

    [Fact]
    public void Without_a_machine_it_logs_an_error_on_creation_and_stays_inert()
    {
        _logger.Set("_fsa", null);
        _machine.Activate();

        _logger.Start();
        _t.Step();
        _machine.Fsa.Trigger(_play);
        _logger.Stop();

        // The error comes with creation; the later Start, trigger and Stop add nothing to it.
        Assert.Equal([new LogEntry(LogLevel.Error, "FSA was not set in the inspector.", _logger)], _t.Log.Entries);
    }

    /// <summary>
    /// Runs the suspension at once and hands back the undo step, so one switch arm can both silence
    /// the logger and supply its resume.
    /// </summary>
    private static Action Suspend(Action suspend, Action resume)
    {
        suspend();
        return resume;
    }

    private LogEntry Info(string message) => new(LogLevel.Info, message, _logger);
}
