/*
 * Names the full source mask, which Di.Inject uses when given no sources.
 */
namespace Ferry.Di;

public static class DependencySources
{
    /// <summary>All four sources (30).</summary>
    public const DependencySource All = DependencySource.Local | DependencySource.Children | DependencySource.Parent | DependencySource.Global;
}
