using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>Performs every construct operation of one component type, fetching arguments through the function.</summary>
public delegate void InjectionFunction(Behaviour component, ResolutionFunction resolutionFunction);
