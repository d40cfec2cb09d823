using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.SceneGraph;

/// <summary>Overrides no lifecycle call.</summary>
public sealed class SilentBehaviour : Behaviour
{
}
