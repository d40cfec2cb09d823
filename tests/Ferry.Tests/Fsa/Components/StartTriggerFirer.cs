using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

/// <summary>Fires a trigger from its own start step, as the level manager does with its first trigger.</summary>
public sealed class StartTriggerFirer : Behaviour
{
    [AuthoredField]
    private EasyFsa? _fsa = null;

    [AuthoredField]
    private EasyTrigger? _trigger = null;

    protected override void OnStart() => _fsa!.Trigger(_trigger!);
}
