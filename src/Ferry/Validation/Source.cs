namespace Ferry.Validation;

/// <summary>Where a dependency member is looked up.</summary>
public enum Source
{
    /// <summary>The same scene object.</summary>
    Local = 0,

    /// <summary>The object or its ancestors.</summary>
    FromParents = 1,

    /// <summary>The object or its descendants.</summary>
    FromChildren = 2,

    /// <summary>Anywhere in the loaded scenes.</summary>
    Global = 3,

    /// <summary>Under the nearest anchor above the object.</summary>
    Anchor = 4,
}
