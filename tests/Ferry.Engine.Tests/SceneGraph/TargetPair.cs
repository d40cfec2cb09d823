using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.SceneGraph;

public struct TargetPair
{
    public SceneObject? Target;

    public int Weight;
}
