/*
 * Checks the order and timing of creation, activation, start, frame, deactivation and destruction
 * calls. Tests build a hierarchy in a factory given to TestEngine.Instantiate, advance it with
 * Step and compare the journal with an exact list of label.call entries. Early, plain and late
 * recording behaviours differ in execution order, which makes the sorting visible. Where a test
 * clears the journal after setup, the place of that Clear decides which calls its expected list
 * must contain.
 */
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so every test starts with an empty journal.
    /// </summary>
    private readonly CallJournal _journal = new();

    [Fact]
    public void Instantiation_gives_every_creation_call_before_any_activation_call_by_order_then_hierarchy_and_returns_after()
    {
        using var t = new TestEngine();
        t.Instantiate(() =>
        {
            var root = new SceneObject("Root");
            root.CreateComponent<RecordingBehaviour>().With(_journal, "root");
            root.CreateComponent<LateRecordingBehaviour>().With(_journal, "rootLate");
            var child = new SceneObject("Child");
            child.SetParent(root);
            child.CreateComponent<RecordingBehaviour>().With(_journal, "child");
            // Added last and on the child, yet expected first: execution order outranks hierarchy.
            // Root and child share an order, so between those two the parent goes first.
            child.CreateComponent<EarlyRecordingBehaviour>().With(_journal, "childEarly");
            return root;
        });
        // This marker proves that creation and activation calls run inside Instantiate rather than
        // at the next Step.
        _journal.Add("returned");

        Assert.Equal(
            [
                "childEarly.create", "root.create", "child.create", "rootLate.create",
                "childEarly.activate", "root.activate", "child.activate", "rootLate.activate",
                "returned",
            ],
            _journal.Calls);
    }

    [Fact]
    public void Start_comes_once_before_the_first_frame_call_and_frames_follow_execution_order()
    {
        using var t = new TestEngine();
        t.Instantiate(() =>
        {
            var root = new SceneObject("Root");
            // Late is added before early, so component order and execution order disagree and only
            // the latter can give the expected list.
            root.CreateComponent<LateRecordingBehaviour>().With(_journal, "late");
            root.CreateComponent<EarlyRecordingBehaviour>().With(_journal, "early");
            return root;
        });
        _journal.Calls.Clear();

        // Two frames are needed to show that start isn't repeated: the second adds only
        // early.frame and late.frame.
        t.Step(2);

        Assert.Equal(["early.start", "late.start", "early.frame", "late.frame", "early.frame", "late.frame"], _journal.Calls);
    }

    [Fact]
    public void Start_calls_follow_execution_order_across_hierarchies_activated_separately()
    {
        using var t = new TestEngine();
        t.Instantiate(() =>
        {
            var first = new SceneObject("First");
            first.CreateComponent<LateRecordingBehaviour>().With(_journal, "late");
            return first;
        });
        // Late was activated by an earlier Instantiate, but its start call is still pending, so
        // the next Step must sort both pending starts together instead of running them in order of
        // activation.
        t.Instantiate(() =>
        {
            var second = new SceneObject("Second");
            second.CreateComponent<EarlyRecordingBehaviour>().With(_journal, "early");
            return second;
        });
        _journal.Calls.Clear();

        t.Step();

        Assert.Equal(["early.start", "late.start", "early.frame", "late.frame"], _journal.Calls);
    }

    [Fact]
    public void Frame_calls_keep_execution_order_when_lower_orders_join_in_later_frames_and_others_leave()
    {
        using var t = new TestEngine();
        t.Instantiate(() => Single("Late", o => o.CreateComponent<LateRecordingBehaviour>().With(_journal, "late")));
        // Late runs alone for two frames first, so the later arrivals must be placed ahead of a
        // behaviour that is already running.
        t.Step(2);
        SceneObject middle = t.Instantiate(() => Single("Middle", o => o.CreateComponent<RecordingBehaviour>().With(_journal, "mid")));
        _journal.Calls.Clear();
        t.Step();
        Assert.Equal(["mid.start", "mid.frame", "late.frame"], _journal.Calls);

        t.Instantiate(() => Single("Early", o => o.CreateComponent<EarlyRecordingBehaviour>().With(_journal, "early")));
        // Removes the middle entry between frames, while early is still waiting to start. Clearing
        // afterwards drops the calls made by this destruction and by early's creation and
        // activation.
        t.Engine.DestroyNow(middle);
        _journal.Calls.Clear();

        t.Step(2);

        Assert.Equal(["early.start", "early.frame", "late.frame", "early.frame", "late.frame"], _journal.Calls);
    }

    [Fact]
    public void Behaviours_leaving_during_a_pass_miss_it_and_one_that_joins_and_leaves_in_the_same_pass_never_runs()
    {
        using var t = new TestEngine();
        SceneObject hookObject = t.Instantiate(() => Single("Hook", o => o.CreateComponent<FrameHook>()));
        SceneObject first = t.Instantiate(() => Single("First", o => o.CreateComponent<RecordingBehaviour>().With(_journal, "first")));
        SceneObject second = t.Instantiate(() => Single("Second", o => o.CreateComponent<RecordingBehaviour>().With(_journal, "second")));
        t.Instantiate(() => Single("Third", o => o.CreateComponent<RecordingBehaviour>().With(_journal, "third")));
        // The hook has no action yet; this frame only gets the start calls done, so that none
        // appear in the list below.
        t.Step();
        // FrameHook's order of -200 puts this action ahead of the recording behaviours in the same
        // pass, so whatever it removes hasn't had its frame call yet.
        hookObject.FindComponent<FrameHook>()!.Action = () =>
        {
            first.FindComponent<RecordingBehaviour>()!.Enabled = false;
            SceneObject passing = t.Instantiate(() => Single("Passing", o => o.CreateComponent<RecordingBehaviour>().With(_journal, "passing")));
            // Passing is gone before the pass reaches it, so it gets create, activate, deactivate
            // and destroy, but no start or frame.
            t.Engine.DestroyNow(passing);
            t.Engine.DestroyNow(second);
            // Makes the action run once; otherwise the second step would create another passing
            // object and add its calls to the journal.
            hookObject.FindComponent<FrameHook>()!.Action = null;
        };
        _journal.Calls.Clear();

        t.Step(2);

        Assert.Equal(
            ["first.deactivate", "passing.create", "passing.activate", "passing.deactivate", "passing.destroy", "second.deactivate", "second.destroy", "third.frame", "third.frame"],
            _journal.Calls);
        // The hook and third remain. First (disabled), second and passing (destroyed) must have
        // left the list, not merely be skipped.
        Assert.Equal(2, t.Engine.Lifecycle.Frame.Count);
    }

    [Fact]
    public void Deactivation_and_destruction_calls_reach_the_whole_hierarchy_and_destruction_waits_for_the_frame_end()
    {
        using var t = new TestEngine();
        SceneObject root = t.Instantiate(() =>
        {
            var r = new SceneObject("Root");
            r.CreateComponent<RecordingBehaviour>().With(_journal, "root");
            var child = new SceneObject("Child");
            child.SetParent(r);
            child.CreateComponent<RecordingBehaviour>().With(_journal, "child");
            return r;
        });
        t.Step();
        _journal.Calls.Clear();

        root.SetActivation(false);
        // A frame while the root is inactive must add nothing, which the next assertion confirms
        // by showing no frame calls between the deactivations and the activations.
        t.Step();
        root.SetActivation(true);
        Assert.Equal(["root.deactivate", "child.deactivate", "root.activate", "child.activate"], _journal.Calls);
        _journal.Calls.Clear();

        // Added to the live root after the recording behaviour. Its frame call requests the
        // destruction and itself asserts that the target isn't destroyed yet.
        var destroyer = root.CreateComponent<DestroyOnFrame>();
        destroyer.Target = root;
        t.Step();

        // Child.frame still comes after the request, so destruction waits for the pass to finish.
        // No start entries appear because both behaviours started before they were deactivated.
        Assert.Equal(["root.frame", "child.frame", "root.deactivate", "child.deactivate", "root.destroy", "child.destroy"], _journal.Calls);
        Assert.True(root.IsDestroyed);
        // The variable still holds a reference; the comparison is true because a destroyed object
        // counts as equal to null.
        Assert.True(root == null);
    }

    [Fact]
    public void A_creation_call_that_deactivates_its_object_stops_its_siblings_creation_until_it_is_active_again()
    {
        using var t = new TestEngine();
        SceneObject root = t.Instantiate(() =>
        {
            var r = new SceneObject("Root");
            r.CreateComponent<RecordingBehaviour>().With(_journal, "first", deactivateOnCreate: true);
            r.CreateComponent<RecordingBehaviour>().With(_journal, "second");
            return r;
        });

        // First's creation call switches off the object they share, so second isn't created and
        // neither is activated.
        Assert.Equal(["first.create"], _journal.Calls);
        Assert.False(root.IsActiveInTree);

        // Creation resumes where it stopped: first isn't created again, second catches up, and
        // only then are both activated.
        root.SetActivation(true);
        Assert.Equal(["first.create", "second.create", "first.activate", "second.activate"], _journal.Calls);
    }

    [Fact]
    public void Disabled_behaviours_are_created_but_not_activated_and_enabling_activates_them()
    {
        using var t = new TestEngine();
        RecordingBehaviour? behaviour = t.Instantiate(() =>
        {
            var r = new SceneObject("Root");
            RecordingBehaviour b = r.CreateComponent<RecordingBehaviour>().With(_journal, "b");
            // Disabling the behaviour leaves its object active, which is why it still gets its
            // creation call.
            b.Enabled = false;
            return r;
        }).FindComponent<RecordingBehaviour>();
        t.Step();
        Assert.Equal(["b.create"], _journal.Calls);

        // Activation comes with enabling, and the start call, held back until now, precedes the
        // first frame call.
        behaviour!.Enabled = true;
        t.Step();
        Assert.Equal(["b.create", "b.activate", "b.start", "b.frame"], _journal.Calls);
    }

    [Fact]
    public void Only_behaviours_that_override_a_call_are_in_its_list()
    {
        using var t = new TestEngine();
        t.Instantiate(() =>
        {
            var r = new SceneObject("Root");
            for (int i = 0; i < 10; i++)
            {
                r.CreateComponent<SilentBehaviour>();
            }

            r.CreateComponent<RecordingBehaviour>().With(_journal, "r");
            return r;
        });
        t.Step();

        // Eleven behaviours are active, but only the RecordingBehaviour is counted.
        Assert.Equal(1, t.Engine.Lifecycle.Frame.Count);
        // RecordingBehaviour overrides no physics step call, so it must not be listed here either.
        Assert.Equal(0, t.Engine.Lifecycle.PhysicsStep.Count);
    }

    [Fact]
    public void Delayed_destruction_runs_on_game_time()
    {
        using var t = new TestEngine();
        SceneObject root = t.Instantiate(() => new SceneObject("Doomed"));
        t.Engine.Clock.TimeScale = 0.5f;
        // At half speed, a delay of 0.5 game seconds takes 1 second of stepped time. After 0.9
        // seconds the game clock has gained 0.45, too little; after 1.1 it has gained 0.55, and
        // the object is gone.
        t.Engine.Destroy(root, 0.5f);

        t.StepSeconds(0.9f);
        Assert.False(root.IsDestroyed);
        t.StepSeconds(0.2f);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void Exceptions_in_lifecycle_calls_are_logged_with_the_component_and_the_rest_still_run()
    {
        // With rethrow off, the exception has to end up in the log, where the test can read it,
        // instead of failing the test.
        using var t = new TestEngine(rethrow: false);
        t.Instantiate(() =>
        {
            var r = new SceneObject("Root");
            r.CreateComponent<ThrowOnCreate>();
            r.CreateComponent<RecordingBehaviour>().With(_journal, "after");
            return r;
        });

        Assert.Equal(["after.create", "after.activate"], _journal.Calls);
        Logging.LogEntry error = Assert.Single(t.Log.Entries);
        Assert.Equal(Logging.LogLevel.Error, error.Level);
        // The message names the exception type, the object and the component. Only its beginning
        // is compared, so text may follow.
        Assert.StartsWith("InvalidOperationException in Root (ThrowOnCreate): boom", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds an unparented object and lets fill add its components before the factory hands it to
    /// Instantiate.
    /// </summary>
    private static SceneObject Single(string name, Action<SceneObject> fill)
    {
        var sceneObject = new SceneObject(name);
        fill(sceneObject);
        return sceneObject;
    }
}
