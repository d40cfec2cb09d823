/*
 * Checks, once per composition root type, that the component answers every container query with
 * nothing, even with a Collaborator on the same object.
 */
using Ferry.Composition;
using Ferry.Di;
using Ferry.Engine.SceneGraph;
using Ferry.Tests.Di;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Composition;

public class CompositionRootTests : DiTest
{
    [Theory]
    [InlineData(typeof(BootstrapCompositionRoot))]
    [InlineData(typeof(GameCompositionRoot))]
    public void A_composition_root_holds_nothing_and_resolves_nothing(Type rootType)
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<RootDependencyContainer>();
            model.CreateComponent(rootType);
            // Something that could be found: without it, the failed lookups below would prove
            // little.
            model.CreateComponent<Collaborator>();
            return model;
        });
        // The type is known only at run time, so the component is reached through the container
        // base class.
        var composition = (DependencyContainerBase)root.FindComponent(rootType)!;

        Assert.False(composition.TryResolve(typeof(Collaborator), out _));
        Assert.False(composition.CanBeResolvedSafe(typeof(object)));
        Assert.Empty(composition.GetAllRegisteredObjects());
        Assert.False(composition.HasLoops());
        Assert.False(Ferry.Di.Di.TryResolveGlobally(out Collaborator? _));
    }
}
