using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.SceneGraph;

/// <summary>Runs a test's action from its frame call, early in the order, to change the lists during a pass.</summary>
[ExecutionOrder(-200)]
public sealed class FrameHook : Behaviour
{
    public Action? Action { get; set; }

    protected override void OnFrame() => Action?.Invoke();
}
