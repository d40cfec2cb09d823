using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Fsa.Components;

/// <summary>
/// Fires a chosen trigger at a machine by hand, from code or from a button of the debug overlay. The overlay shows
/// the trigger choice only while a machine is set, and the fire button only while both are set.
/// </summary>
public class EasyFsaDebugger : Behaviour
{
    private const string NoFsaMessage = "FSA is not attached.";
    private const string NoTriggerMessage = "Trigger is not set.";
    private const string NotRunningMessage = "FSA is not running.";

    [AuthoredField]
    private EasyFsa? _fsa = null;

    [AuthoredField]
    private EasyTrigger? _triggerToFire = null;

    public EasyFsa? Fsa => _fsa;

    /// <summary>The trigger the fire button sends; an overlay may pick another one before firing.</summary>
    public EasyTrigger? TriggerToFire
    {
        get => _triggerToFire;
        set => _triggerToFire = value;
    }

    public bool ShowsTriggerField => !EngineObject.IsMissing(_fsa);

    public bool ShowsFireButton => !EngineObject.IsMissing(_fsa) && !EngineObject.IsMissing(_triggerToFire);

    public void FireTrigger()
    {
        var log = Engine.Log;
        if (EngineObject.IsMissing(_fsa))
        {
            log.Error(NoFsaMessage, this);
            return;
        }

        if (EngineObject.IsMissing(_triggerToFire))
        {
            log.Error(NoTriggerMessage, this);
            return;
        }

        if (!_fsa.IsRunning)
        {
            log.Warning(NotRunningMessage, this);
            return;
        }

        log.Info(string.Concat("Firing trigger ", _triggerToFire.Name, "..."), this);
        _fsa.Trigger(_triggerToFire);
    }

    /// <summary>
    /// The distinct triggers named by the complete entries of the machine's states (on its scene object and below,
    /// inactive ones too), in hierarchy order: the choices an overlay can offer. Empty without a machine.
    /// </summary>
    public void GetTriggers(List<EasyTrigger> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (EngineObject.IsMissing(_fsa))
            return;
        foreach (var state in _fsa.SceneObject.FindComponentsBelow<EasyState>(includeInactive: true))
        {
            foreach (var entry in state.Transitions)
            {
                if (entry is { IsComplete: true } && !results.Contains(entry.Trigger!))
                    results.Add(entry.Trigger!);
            }
        }
    }
}
