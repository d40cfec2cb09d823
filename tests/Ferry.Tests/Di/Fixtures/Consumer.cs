using Ferry.Engine.SceneGraph;

namespace Ferry.Tests.Di.Fixtures;

/// <summary>A component with one collaborator, for authored scenes.</summary>
public class Consumer : Behaviour
{
    public Collaborator? Collaborator { get; private set; }

    public void Construct(Collaborator collaborator) => Collaborator = collaborator;
}
