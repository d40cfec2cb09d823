/*
 * Checks a component that switches a target object on or off by the machine's current state. Each
 * test sets its mode, states or target before the level is activated, because the component takes
 * part from creation on. Triggers then move the machine, and the object's own switch is read after
 * them.
 */
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class EasyStateOnlyObjectTests : IDisposable
{
    private readonly LevelMachine _level = new();
    private readonly SceneObject _panel;
    private readonly EasyStateOnlyObject _switch;

    public EasyStateOnlyObjectTests()
    {
        _panel = _level.T.Engine.CreateObject("Panel");
        _switch = _level.Add<EasyStateOnlyObject>("Switch").Set("_targetObject", _panel);
    }

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// The expected text gives the panel after the run, after Play and after Win. With Gameplay
    /// listed, Active gives off, on, off and Inactive the reverse. An empty list matches no state,
    /// so Active stays off throughout and Inactive stays on.
    /// </summary>
    [Theory]
    [InlineData(EasyStateOnlyObject.Mode.Active, true, "Gameplay", "off|on|off")]
    [InlineData(EasyStateOnlyObject.Mode.Inactive, false, "Gameplay", "on|off|on")]
    [InlineData(EasyStateOnlyObject.Mode.Active, true, "Gameplay|Won", "off|on|on")]
    [InlineData(EasyStateOnlyObject.Mode.Inactive, false, "", "on|on|on")]
    [InlineData(EasyStateOnlyObject.Mode.Active, true, "", "off|off|off")]
    public void Switches_its_panel_by_state_through_a_run_and_two_triggers(
        EasyStateOnlyObject.Mode mode, bool authored, string states, string expected)
    {
        _panel.SetActivation(authored);
        _switch.Set("_mode", mode).Set("_states", StatesNamed(states));
        var seen = new List<string>();
        void See() => seen.Add(_panel.IsSwitchedOn ? "on" : "off");

        _level.Builder.Activate();
        // Activation alone leaves the panel as authored; the first switching comes with the run,
        // in the step.
        Assert.Equal(authored, _panel.IsSwitchedOn);
        _level.T.Step();
        See();
        _level.Fsa.Trigger(_level.Play);
        See();
        _level.Fsa.Trigger(_level.Win);
        See();

        Assert.Equal(expected.Split('|'), seen);
    }

    [Fact]
    public void Switches_its_own_object_and_keeps_hearing_changes_while_off()
    {
        // The component's own object goes off with the run, so it must hear the next change while
        // inactive to come back on in Gameplay.
        _switch.Set("_targetObject", _switch.SceneObject).Set("_mode", EasyStateOnlyObject.Mode.Active)
            .Set("_states", StatesNamed("Gameplay"));

        _level.Start();
        Assert.False(_switch.SceneObject.IsSwitchedOn);

        _level.Fsa.Trigger(_level.Play);
        Assert.True(_switch.SceneObject.IsSwitchedOn);
    }

    [Fact]
    public void One_inactive_when_the_updater_is_created_never_switches()
    {
        // With no states set, Active would turn the panel off at the first change. Its staying on
        // shows that the late activation did not make the component listen.
        _switch.Set("_mode", EasyStateOnlyObject.Mode.Active);
        _switch.SceneObject.SetActivation(false);

        _level.Start();
        _switch.SceneObject.SetActivation(true);
        _level.Fsa.Trigger(_level.Play);

        Assert.True(_panel.IsSwitchedOn);
    }

    [Fact]
    public void Without_a_target_it_logs_an_error_on_creation_and_ignores_changes()
    {
        _switch.Set("_targetObject", null);

        _level.Start();
        _level.Fsa.Trigger(_level.Play);

        Assert.Equal([new LogEntry(LogLevel.Error, "Target object is not set.", _switch)], _level.T.Log.Entries);
        Assert.Same(_level.Gameplay, _level.Fsa.CurrentState);
    }

    /// <summary>
    /// Removing empty pieces makes "" an empty array; otherwise the split would give one empty name
    /// to look up.
    /// </summary>
    private EasyStateBase[] StatesNamed(string names) =>
        [.. names.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(_level.State)];
}
