/*
 * Checks the updater that passes a state machine's frames and state changes on to the behaviours
 * and listeners below it. The constructor adds a Worker, which accepts only Gameplay, and a
 * Listener; both write to _calls, so one list shows the order of everything that happens. A
 * typical test starts the level, fires Play to go from Initialized to Gameplay, then steps a
 * frame. State changes arrive during Trigger itself, while Fixed and Update calls wait for a step.
 */
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

public sealed class EasyFsaBehaviourUpdaterTests : IDisposable
{
    private readonly LevelMachine _level = new();
    private readonly List<string> _calls = [];
    private readonly RecordingBehaviour _worker;
    private readonly RecordingListener _listener;

    public EasyFsaBehaviourUpdaterTests()
    {
        _worker = _level.Add<RecordingBehaviour>("Worker");
        _worker.Calls = _calls;
        _worker.AddAcceptedState(_level.Gameplay);
        _listener = _level.Add<RecordingListener>("Listener");
        _listener.Calls = _calls;
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Drives_behaviours_in_accepted_states_with_scaled_frame_time_and_the_step_length_while_running()
    {
        _level.Start();
        // Twice the speed turns the 0.01 frame into 0.02 of scaled time, which is what the
        // behaviour must receive.
        _level.T.Engine.Clock.TimeScale = 2f;
        _level.T.Step(1, 0.01f);
        // The Worker stays silent because it does not accept Initialized.
        Assert.Equal(["Listener none->Initialized"], _calls);
        _calls.Clear();

        _level.Fsa.Trigger(_level.Play);
        _level.T.Step(1, 0.01f);
        _level.Fsa.Stop();
        _level.T.Step(3, 0.01f);

        Assert.Equal(
            ["Listener Initialized->Gameplay", "Worker.Fixed 0.02 Gameplay", "Worker.Update 0.02 Gameplay"],
            _calls);
        Assert.True(_worker.Awakened);
    }

    [Theory]
    [InlineData("UpdateEnabled", "Listener none->Initialized|Listener Initialized->Gameplay|Worker.Fixed 0.02 Gameplay")]
    [InlineData("FixedUpdateEnabled", "Listener none->Initialized|Listener Initialized->Gameplay|Worker.Update 0.02 Gameplay")]
    [InlineData("StateChangeEnabled", "Worker.Fixed 0.02 Gameplay|Worker.Update 0.02 Gameplay")]
    public void Each_switch_stops_only_its_own_calls(string field, string expected)
    {
        // Set before Start, so that the StateChangeEnabled row loses the first change, none to
        // Initialized, as well.
        _level.Updater.Set(field, false);
        _level.Start();

        _level.Fsa.Trigger(_level.Play);
        _level.T.Step(1, 0.02f);

        Assert.Equal(expected.Split('|'), _calls);
    }

    [Theory]
    [InlineData("own switch off", false)]
    [InlineData("no accepted state", false)]
    [InlineData("component disabled", true)]
    [InlineData("object deactivated", true)]
    public void Only_the_behaviours_own_switch_and_accepted_states_gate_its_calls(string situation, bool called)
    {
        _level.Start();
        switch (situation)
        {
            case "own switch off":
                _worker.Enabled = false;
                break;
            case "no accepted state":
                _worker.RemoveAcceptedState(_level.Gameplay);
                break;
            // The cast reaches the base class's Enabled, a separate switch from the one
            // RecordingBehaviour exposes. The updater ignores it, as it does the object's
            // activation, so the Worker is still called and its own Enabled stays true.
            case "component disabled":
                ((Behaviour)_worker).Enabled = false;
                break;
            default:
                _worker.SceneObject.SetActivation(false);
                break;
        }

        _level.Fsa.Trigger(_level.Play);
        _calls.Clear();
        _level.T.Step(1, 0.02f);

        Assert.Equal(called ? ["Worker.Fixed 0.02 Gameplay", "Worker.Update 0.02 Gameplay"] : [], _calls);
        Assert.Equal(situation != "own switch off", _worker.Enabled);
    }

    [Fact]
    public void Finds_behaviours_and_listeners_once_among_the_objects_active_at_its_creation()
    {
        var dormant = _level.Add<RecordingBehaviour>("Dormant");
        dormant.Calls = _calls;
        dormant.AddAcceptedState(_level.Gameplay);
        dormant.SceneObject.CreateComponent<RecordingListener>().Calls = _calls;
        // Deactivated before the updater collects its targets, so Dormant and its listener stay
        // left out even after the activation below.
        dormant.SceneObject.SetActivation(false);
        // Nested sits a level deeper, under Listener, and is found; Outside is not part of the
        // machine's hierarchy and is not.
        var nested = _level.Add<RecordingBehaviour>("Nested", _listener.SceneObject);
        var outside = _level.T.Engine.CreateObject("Outside").CreateComponent<RecordingListener>();
        Assert.Equal([_worker, nested], _level.Updater.UpdatedBehaviours);
        Assert.Equal([_listener], _level.Updater.UpdatedStateChangeListeners);

        _level.Start();
        dormant.SceneObject.SetActivation(true);
        var late = _level.Add<RecordingBehaviour>("Late");
        late.Calls = _calls;
        late.AddAcceptedState(_level.Gameplay);
        _level.Fsa.Trigger(_level.Play);
        _level.T.Step(1, 0.02f);

        Assert.Equal([_worker, nested], _level.Updater.UpdatedBehaviours);
        Assert.Equal([_listener], _level.Updater.UpdatedStateChangeListeners);
        Assert.Equal(
            [
                "Listener none->Initialized", "Listener Initialized->Gameplay",
                "Worker.Fixed 0.02 Gameplay", "Worker.Update 0.02 Gameplay",
            ],
            _calls);
        Assert.Empty(outside.Calls);
    }

    [Fact]
    public void A_trigger_fired_by_a_listener_reaches_every_listener_before_the_rest_of_the_outer_change()
    {
        // Fires Win from inside the delivery of Initialized to Gameplay. The nested change runs to
        // completion for both listeners first, so Second hears Gameplay to Won before the change
        // that caused it.
        _listener.OnAction = (fsa, newState) =>
        {
            if (ReferenceEquals(newState, _level.Gameplay))
                fsa.Trigger(_level.Win);
        };
        var second = _level.Add<RecordingListener>("Second");
        second.Calls = _calls;
        _level.Start();
        _calls.Clear();

        _level.Fsa.Trigger(_level.Play);

        Assert.Equal(
            [
                "Listener Initialized->Gameplay",
                "Listener Gameplay->Won", "Second Gameplay->Won",
                "Second Initialized->Gameplay",
            ],
            _calls);
    }

    [Fact]
    public void Deactivated_it_forwards_no_changes_and_without_a_machine_it_logs_an_error_and_stays_inert()
    {
        _level.Start();
        _level.Updater.Enabled = false;
        _level.Fsa.Trigger(_level.Play);
        Assert.Equal(["Listener none->Initialized"], _calls);

        var alone = _level.T.Engine.CreateObject("Alone");
        // Inactive while being built, so that the child behaviour exists when the updater wakes.
        // The empty list below then comes from the missing machine, not from a lack of behaviours.
        alone.SetActivation(false);
        var updater = alone.CreateComponent<EasyFsaBehaviourUpdater>();
        _level.Add<RecordingBehaviour>("Child", alone).AddAcceptedState(_level.Gameplay);
        alone.SetActivation(true);
        _level.T.Step(1, 0.02f);

        Assert.Equal([new LogEntry(LogLevel.Error, "EasyFsa is not found on the updater's scene object.", updater)], _level.T.Log.Entries);
        Assert.Empty(updater.UpdatedBehaviours);
    }

    [Fact]
    public void Delivering_triggers_through_the_machine_and_its_listeners_allocates_nothing()
    {
        var back = MachineBuilder.Trigger("back");
        _level.Gameplay.To(back, _level.Initialized);
        var counter = _level.Add<CountingListener>("Counter");
        var panel = _level.T.Engine.CreateObject("Panel");
        _level.Add<EasyStateOnlyObject>("Switch").Set("_targetObject", panel).Set("_states", new EasyStateBase[] { _level.Gameplay });
        // The recording listener builds text for each change, which would allocate; deactivated
        // before Start, it is not collected.
        _listener.SceneObject.SetActivation(false);
        _level.Start();
        // Warms up first, so that one-time allocations of the first calls are not measured.
        for (var i = 0; i < 100; i++)
            PingPong(back);

        // Counts this thread's allocations only, which keeps other threads out of the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            PingPong(back);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One change into Initialized at Start, plus 2 for each of the 100 + 1000 rounds: 1 + 200
        // + 2000 = 2201.
        Assert.Equal(2201, counter.Count);
        Assert.True(panel.IsSwitchedOn);
    }

    private void PingPong(EasyTrigger back)
    {
        _level.Fsa.Trigger(_level.Play);
        _level.Fsa.Trigger(back);
    }
}
