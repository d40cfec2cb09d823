using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>Holds every component on its scene object and on its active descendants, in hierarchy order.</summary>
public class ChildrenDependencyContainer : DependencyContainerBase
{
    protected override void ComposeDependencies(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        List<Component> components = ListPool<Component>.Rent();
        try
        {
            // Containers, this one included, are entries too; the ignore rule drops them at registration.
            SceneWalk.CollectInChildren(SceneObject, components);
            foreach (Component component in components)
            {
                if (!component.IsDestroyed)
                {
                    builder.Register(component);
                }
            }
        }
        finally
        {
            ListPool<Component>.Return(components);
        }
    }
}
