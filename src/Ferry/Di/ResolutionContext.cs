using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>Who asks: the resolver's scene object and the component being served.</summary>
public readonly record struct ResolutionContext(SceneObject Resolver, Behaviour Component);
