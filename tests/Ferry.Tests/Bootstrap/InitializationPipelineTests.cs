/*
 * Runs an initialization pipeline in a test engine and checks what it publishes, in which frames
 * its steps begin and what text the view shows. Build makes the whole scene, with one child object
 * per step, and activates it last, so that the run starts with the steps and the view in place.
 * Steps then write to _journal and the StateChanged handler to _published, and a test advances the
 * engine and reads those lists. xUnit makes a new instance for each test, so the engine and both
 * lists start fresh.
 */
using Ferry.Bootstrap;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;

namespace Ferry.Tests.Bootstrap;

public sealed class InitializationPipelineTests : IDisposable
{
    /// <summary>
    /// With rethrow off, a step's exception goes to the log, where the failing-step test looks for
    /// it, instead of breaking out of Step.
    /// </summary>
    private readonly TestEngine _test = new(rethrow: false);
    private readonly List<(string Step, long Frame)> _journal = [];
    private readonly List<string> _published = [];
    private InitializationPipeline _pipeline = null!;
    private TextLabel _progressText = null!;
    private TextLabel _statusText = null!;

    public InitializationPipelineTests() => _test.InstallInterface();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Three_steps_publish_status_then_progress_and_the_view_shows_the_rounded_percentage()
    {
        Build(offset: 0, ("Audio", 0f, false, true), ("Levels", 0f, false, true), ("Open", 0f, false, true));
        Assert.Equal("Loading 0%...", _progressText.Text);

        _test.Step(10);

        // Each step publishes twice: its status with the progress so far, then the same status
        // with the progress raised by a third.
        Assert.Equal(
            ["Audio 0", "Audio 0.33333334", "Levels 0.33333334", "Levels 0.6666667", "Open 0.6666667", "Open 1"],
            _published);
        Assert.Equal("Loading 100%...", _progressText.Text);
        Assert.Equal("Open", _pipeline.Status);
        Assert.False(_statusText.Enabled);
    }

    [Fact]
    public void Each_step_waits_a_frame_after_its_status_and_a_fake_step_holds_back_the_next_by_its_duration()
    {
        Build(offset: 0, ("First", 0f, false, true), ("Fake wait", 1f, false, true), ("Next", 0f, false, true));

        // Two seconds cover the one-second fake wait and the status frames around it, so Next has
        // begun before the journal is read. The fake step writes no entry, which makes _journal[1]
        // the entry of Next.
        _test.StepSeconds(2f);

        Assert.Equal(2, _journal[0].Frame);
        // The fake step's frame of status, its second of game time, then the next step's own frame of status.
        Assert.InRange(_journal[1].Frame - _journal[0].Frame, 62, 64);
    }

    [Fact]
    public void Steps_on_inactive_objects_are_neither_run_nor_counted_and_an_offset_keeps_the_progress_below_one()
    {
        // Two active steps plus the offset of 1 make a total of 3, so the run ends at 2/3, shown
        // as 67%. Had the inactive step been counted, it would end at 2/4.
        Build(offset: 1, ("A", 0f, false, true), ("Skipped", 0f, false, false), ("B", 0f, false, true));

        _test.Step(10);

        Assert.DoesNotContain(_journal, entry => entry.Step == "Skipped");
        Assert.Equal(2f / 3f, _pipeline.Progress, 5);
        Assert.Equal("Loading 67%...", _progressText.Text);
    }

    [Fact]
    public void A_failing_step_ends_the_run_there_and_an_empty_pipeline_never_publishes()
    {
        Build(offset: 0, ("Broken", 0f, true, true), ("Never", 0f, false, true));

        _test.Step(10);

        Assert.Equal("Broken", _pipeline.Status);
        Assert.Equal(0f, _pipeline.Progress);
        Assert.DoesNotContain(_journal, entry => entry.Step == "Never");
        Assert.Contains(_test.Log.Entries, e => e.Message.Contains("disk full", StringComparison.Ordinal));

        // The broken run published into the same list, so its entries must go before the empty
        // pipeline is judged.
        _published.Clear();
        Build(offset: 0);
        _test.Step(5);
        Assert.Empty(_published);
        Assert.Equal("Initializing", _pipeline.Status);
    }

    /// <summary>
    /// Steps become children of the root in argument order. A name starting with "Fake" selects
    /// FakeInitializationStep, for which the Fails value is not used.
    /// </summary>
    private void Build(int offset, params (string Name, float Seconds, bool Fails, bool Active)[] steps)
    {
        SceneObject root = _test.Engine.CreateObject("Pipeline", isRect: true);
        SceneObject canvas = _test.Engine.CreateObject("Canvas", isRect: true);
        canvas.CreateComponent<Canvas>();
        _progressText = _test.Engine.CreateObject("Progress", canvas.Node, isRect: true).CreateComponent<TextLabel>();
        _statusText = _test.Engine.CreateObject("Status", canvas.Node, isRect: true).CreateComponent<TextLabel>();

        // Steps and the pipeline join in one activation, as they would in a scene file.
        root.SetActivation(false);
        _pipeline = root.CreateComponent<InitializationPipeline>().Set("_totalStepsCountOffset", offset);
        foreach ((string name, float seconds, bool fails, bool active) in steps)
        {
            SceneObject child = _test.Engine.CreateObject(name, root.Node);
            if (name.StartsWith("Fake", StringComparison.Ordinal))
            {
                child.CreateComponent<FakeInitializationStep>().Set("_duration", seconds);
                child.SetActivation(active);
                continue;
            }

            child.CreateComponent<RecordingStep>();
            RecordingStep step = child.FindComponent<RecordingStep>()!;
            step.Seconds = seconds;
            step.Fails = fails;
            // All recording steps share one list, so its order is the order in which they ran.
            step.Journal = _journal;
            child.SetActivation(active);
        }

        // The handler captures this local and not the field, because a second Build in the same
        // test replaces _pipeline.
        InitializationPipeline pipeline = _pipeline;
        pipeline.StateChanged += () => _published.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{pipeline.Status} {pipeline.Progress}"));
        SceneObject view = _test.Engine.CreateObject("View", canvas.Node);
        // Kept inactive until its three references are set, then activated before the root, so the
        // view is already live when the pipeline starts.
        view.SetActivation(false);
        view.CreateComponent<InitializationProgressView>()
            .Set("_pipeline", _pipeline).Set("_progressText", _progressText).Set("_statusText", _statusText);
        view.SetActivation(true);
        root.SetActivation(true);
    }
}
