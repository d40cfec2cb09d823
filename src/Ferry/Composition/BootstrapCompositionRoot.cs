using Ferry.Di;

namespace Ferry.Composition;

/// <summary>The start-up scene's composition root. The start-up scene's globals live in its other containers.</summary>
public class BootstrapCompositionRoot : DependencyContainerBase
{
    protected override void ComposeDependencies(ContainerBuilder builder)
    {
    }
}
