/*
 * Writes the lifecycle calls it overrides to a CallJournal as label.call, so tests can compare
 * their order across components. With sets the journal and label and returns the component for
 * chaining; as authored fields, both carry over to copies.
 */
using Ferry.Engine.Assets;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.SceneGraph;

public class RecordingBehaviour : Behaviour
{
    [AuthoredField]
    private CallJournal? _journal;

    [AuthoredField]
    private string _label = "";

    [AuthoredField]
    private bool _deactivateOnCreate;

    public string Label => _label;

    public RecordingBehaviour With(CallJournal journal, string label, bool deactivateOnCreate = false)
    {
        _journal = journal;
        _label = label;
        _deactivateOnCreate = deactivateOnCreate;
        return this;
    }

    /// <summary>
    /// Without a journal the call is dropped, so a component that never went through With still
    /// works.
    /// </summary>
    protected void Record(string call) => _journal?.Add($"{_label}.{call}");

    protected override void OnCreate()
    {
        // Recorded before deactivating, so the creation entry precedes any entry the deactivation
        // causes.
        Record("create");
        if (_deactivateOnCreate)
        {
            SceneObject.SetActivation(false);
        }
    }

    protected override void OnActivate() => Record("activate");

    protected override void OnStart() => Record("start");

    protected override void OnFrame() => Record("frame");

    protected override void OnDeactivate() => Record("deactivate");

    protected override void OnDestroy() => Record("destroy");

    protected override void OnTriggerEnter(Collider other) => Record("enter");
}
