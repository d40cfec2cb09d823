namespace Ferry.Di;

/// <summary>Creates one plain object, fetching its constructor arguments through the function.</summary>
public delegate object PocoInstantiationFunction(PocoResolutionFunction resolutionFunction);
