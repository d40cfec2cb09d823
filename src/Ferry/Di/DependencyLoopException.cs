namespace Ferry.Di;

/// <summary>The entries of a composition depend on each other in a circle.</summary>
public sealed class DependencyLoopException : Exception
{
    private const string LoopMessage = "Dependency graph has a loop.";

    public DependencyLoopException()
        : base(LoopMessage)
    {
    }
}
