using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>Put on a scene object to keep its components out of every container.</summary>
public class IgnoreByContainer : Behaviour, IIgnoreByContainer;
