using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class ThrowOnCreate : Behaviour
{
    protected override void OnCreate() => throw new InvalidOperationException("boom");
}
