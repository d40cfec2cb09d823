namespace Ferry.Di;

/// <summary>Keeps an object, or every component of a scene object that carries it, out of every container.</summary>
public interface IIgnoreByContainer;
