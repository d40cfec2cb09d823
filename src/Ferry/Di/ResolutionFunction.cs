using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>Gives an object of <paramref name="type"/> for the component being injected, or throws.</summary>
public delegate object ResolutionFunction(Behaviour component, Type type);
