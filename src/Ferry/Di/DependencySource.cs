namespace Ferry.Di;

/// <summary>Where a resolver may look for an argument; combined by bitwise or. No source at all is the value 0.</summary>
[Flags]
public enum DependencySource
{
    /// <summary>Among the components of the served component's own scene object.</summary>
    Local = 2,

    /// <summary>On the resolver's scene object and its active descendants.</summary>
    Children = 4,

    /// <summary>On the resolver's scene object and its active ancestors.</summary>
    Parent = 8,

    /// <summary>In the global root containers.</summary>
    Global = 16,
}
