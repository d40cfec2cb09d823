using Ferry.Engine.SceneGraph;

namespace Ferry.Tests.Di.Fixtures;

/// <summary>A component that only serves as an argument.</summary>
public class Collaborator : Behaviour, IGreeter
{
}
