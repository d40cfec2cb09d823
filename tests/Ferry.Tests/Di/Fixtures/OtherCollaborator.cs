using Ferry.Engine.SceneGraph;

namespace Ferry.Tests.Di.Fixtures;

/// <summary>A second argument type unrelated to <see cref="Collaborator"/>.</summary>
public class OtherCollaborator : Behaviour, IGreeter
{
}
