using Ferry.Di;

namespace Ferry.Composition;

/// <summary>The game scene's composition root. The game scene's globals live in its other containers.</summary>
public class GameCompositionRoot : DependencyContainerBase
{
    protected override void ComposeDependencies(ContainerBuilder builder)
    {
    }
}
