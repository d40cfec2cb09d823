namespace Ferry.Engine.Desktop.Tests.RealWindow;

/// <summary>Raylib has one window per process: real-window tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real window";
}
