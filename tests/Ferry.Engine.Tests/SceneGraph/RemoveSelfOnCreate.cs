using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.SceneGraph;

/// <summary>Leaves its object during its creation call, as a template's resolver does once it has wired the copy.</summary>
public sealed class RemoveSelfOnCreate : Behaviour
{
    protected override void OnCreate() => Engine.DestroyNow(this);
}
