namespace Ferry.Di;

/// <summary>Where a resolver may look for an argument; combined by bitwise or. None is 0.</summary>
[Flags]
#pragma warning disable CA1008 // The value 0 means "no source" and is spelled default; it is deliberately not a member.
public enum DependencySource
#pragma warning restore CA1008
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
