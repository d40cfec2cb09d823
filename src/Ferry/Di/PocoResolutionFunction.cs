namespace Ferry.Di;

/// <summary>Gives an object of <paramref name="type"/>, or throws.</summary>
public delegate object PocoResolutionFunction(Type type);
