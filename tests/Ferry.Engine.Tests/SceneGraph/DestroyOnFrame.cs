/*
 * Calls Destroy on Target in each frame call and asserts it is still undestroyed on return.
 */
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.SceneGraph;

public sealed class DestroyOnFrame : Behaviour
{
    public SceneObject? Target { get; set; }

    protected override void OnFrame()
    {
        Engine.Destroy(Target);
        Assert.False(Target!.IsDestroyed);
    }
}
