using Ferry.Di;

namespace Ferry.Bootstrap;

/// <summary>Holds the one <see cref="BootstrapLoadedFlag"/>, created on the first request through the container.</summary>
public sealed class BootstrapLoadedFlagContainer : DependencyContainerBase
{
    protected override void ComposeDependencies(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Register<BootstrapLoadedFlag>();
    }
}
