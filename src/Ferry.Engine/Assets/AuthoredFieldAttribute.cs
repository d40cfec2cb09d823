namespace Ferry.Engine.Assets;

/// <summary>Marks a field as authored: loaded from assets and copied when an object is instantiated.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class AuthoredFieldAttribute : Attribute
{
    /// <summary>
    /// For a list of asset references on an <see cref="IKeepsBrokenEntries"/>: an entry that fails to load is null in
    /// the list and its error goes to the owner, instead of failing the whole asset (a level list with one bad level).
    /// </summary>
    public bool KeepsBrokenEntries { get; init; }
}
