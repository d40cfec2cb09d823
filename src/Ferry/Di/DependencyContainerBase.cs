using System.Diagnostics.CodeAnalysis;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>A container component whose contents a subclass declares in <see cref="ComposeDependencies"/>.</summary>
public abstract class DependencyContainerBase : Behaviour, IDependencyContainer
{
    private ConfigurableDependencyContainer? _innerContainer;

    private ConfigurableDependencyContainer InnerContainer => _innerContainer ??= new ConfigurableDependencyContainer(ComposeDependencies);

    public virtual bool TryResolve(Type type, [NotNullWhen(true)] out object? dependency) => InnerContainer.TryResolve(type, out dependency);

    public virtual bool CanBeResolvedSafe(Type type) => InnerContainer.CanBeResolvedSafe(type);

    public virtual void GetAllRegisteredObjects(ICollection<object> objects) => InnerContainer.GetAllRegisteredObjects(objects);

    public bool HasLoops() => InnerContainer.HasLoops();

    /// <summary>Fills the builder. Runs again for every safe check, so it must be repeatable without side effects.</summary>
    protected abstract void ComposeDependencies(ContainerBuilder builder);
}
