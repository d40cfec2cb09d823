using Ferry.Engine.SceneGraph;

namespace Ferry.Tests.Di.Fixtures;

/// <summary>A construct operation that cannot be injected.</summary>
public class NeedsInt : Behaviour
{
    public void Construct(int value)
    {
        _ = value;
    }
}
