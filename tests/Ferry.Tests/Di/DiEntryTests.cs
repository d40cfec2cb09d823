/*
 * Checks the static entry points that create objects and answer questions from the active root
 * containers, along with the resolver pool and the source flags. Most container tests first
 * instantiate the model built by `Services`, then compare the answers with components found in the
 * live copy, since the model is only a template. `NeedsServices` mixes a component with a plain
 * object, so creating it has to draw on two kinds of registration. The tests that instantiate
 * nothing rely on the fresh engine from `DiTest` having no roots.
 */
using Ferry.Di;
using Ferry.Engine.SceneGraph;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

public class DiEntryTests : DiTest
{
    [Fact]
    public void Create_takes_every_constructor_argument_from_the_global_containers()
    {
        SceneObject services = Instantiate(Services);

        // `Collaborator` is a component of the instantiated tree, while `PlainService` comes from
        // a container on the child "plain". Resolving `PlainService` again below must give the
        // object already injected, so the container has to hand out one shared instance.
        var created = Ferry.Di.Di.Create<NeedsServices>();

        Assert.Same(Find<Collaborator>(services), created.Collaborator);
        Assert.True(Ferry.Di.Di.TryResolveGlobally(out PlainService? plain));
        Assert.Same(plain, created.Plain);
    }

    [Fact]
    public void Create_of_a_class_needing_what_no_root_holds_raises_not_registered()
    {
        // No root exists in this engine, so both parameters are unresolvable. The error names
        // `Collaborator` because it is the first parameter and the lookup stops there; swapping
        // the parameters of `NeedsServices` would change the expected type.
        var error = Assert.Throws<DependencyNotRegisteredException>(Ferry.Di.Di.Create<NeedsServices>);

        Assert.Equal(typeof(Collaborator), error.Type);
    }

    [Fact]
    public void Create_of_an_abstract_type_or_an_interface_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(Ferry.Di.Di.Create<AbstractThing>);
        Assert.Equal($"{typeof(AbstractThing)} is abstract and thus cannot be instantiated.", error.Message);

        // Reflection reports an interface as abstract too, so it meets the same refusal and the
        // same message as an abstract class.
        error = Assert.Throws<ArgumentException>(Ferry.Di.Di.Create<IGreeter>);
        Assert.Equal($"{typeof(IGreeter)} is abstract and thus cannot be instantiated.", error.Message);
    }

    [Fact]
    public void Global_questions_go_to_the_active_roots_and_the_safe_check_creates_nothing()
    {
        int created = 0;
        // The hook counts constructions of `Counted`. The count must still be 0 after the safe
        // checks and reaches 1 only when the registered objects are enumerated, which has to build
        // the instance in order to return it.
        ConfigurableDependencyContainerTests.Counted.OnCreated = () => created++;
        Assert.False(Ferry.Di.Di.CanBeResolvedGloballySafe<PlainService>());
        SceneObject services = Instantiate(Services);

        Assert.True(Ferry.Di.Di.CanBeResolvedGloballySafe<ConfigurableDependencyContainerTests.Counted>());
        Assert.True(Ferry.Di.Di.CanBeResolvedGloballySafe(typeof(IGreeter)));
        // Having a public constructor is not enough: `NeedsServices` is registered in no
        // container, so the global check refuses it even though `Create` could build it from the
        // same roots.
        Assert.False(Ferry.Di.Di.CanBeResolvedGloballySafe<NeedsServices>());
        Assert.Equal(0, created);
        Assert.Single(Ferry.Di.Di.GetAllRegisteredObjects().OfType<ConfigurableDependencyContainerTests.Counted>());
        Assert.Equal(1, created);

        // Two components implement `IGreeter`: `Collaborator` on the root object and
        // `OtherCollaborator` on "more". The one on "more" is the answer, and it also comes first
        // in the list of registered behaviours checked below.
        Assert.True(Ferry.Di.Di.TryResolveGlobally(typeof(IGreeter), out object? greeter));
        Assert.Same(Find<OtherCollaborator>(services, "more"), greeter);
        Assert.False(Ferry.Di.Di.TryResolveGlobally(out NeedsServices? _));
        Assert.Equal(
            [Find<OtherCollaborator>(services, "more"), Find<Collaborator>(services)],
            Ferry.Di.Di.GetAllRegisteredObjects().OfType<Behaviour>());
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => Ferry.Di.Di.TryResolveGlobally(null!, out _)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => Ferry.Di.Di.CanBeResolvedGloballySafe(null!)).ParamName);
    }

    [Fact]
    public void Pooled_resolvers_come_back_most_recent_first_cleared_and_are_kept_once()
    {
        SceneObject first = Engine.CreateObject("first");
        SceneObject second = Engine.CreateObject("second");
        CachedComponentResolver a = ResolverPool.Rent(first, DependencySource.Local);
        CachedComponentResolver b = ResolverPool.Rent(second, DependencySource.Global);
        Assert.NotSame(a, b);

        // The double return of `a` must leave one entry. Otherwise two later renters could hold
        // the same resolver and overwrite each other's scene object.
        ResolverPool.Return(a);
        ResolverPool.Return(a);
        ResolverPool.Return(b);

        Assert.Equal([a, b], ResolverPool.FreeResolvers);
        Assert.Null(a.SceneObject);
        // Returning drops the scene object but leaves the source as it was, so `Rent` has to set
        // both. Here `b` went back with `Global` and comes out with `DependencySources.All`.
        Assert.Equal(DependencySource.Local, a.DependencySource);
        CachedComponentResolver again = ResolverPool.Rent(first, DependencySources.All);
        Assert.Same(b, again);
        Assert.Same(first, again.SceneObject);
        Assert.Equal(DependencySources.All, again.DependencySource);
        Assert.Equal("sceneObject", Assert.Throws<ArgumentNullException>(() => ResolverPool.Rent(null!, DependencySources.All)).ParamName);
        Assert.Equal("resolver", Assert.Throws<ArgumentNullException>(() => ResolverPool.Return(null!)).ParamName);
    }

    [Fact]
    public void Sources_keep_their_values_and_include_each_other_by_shared_bits()
    {
        // The values are separate bits, and 2 + 4 + 8 + 16 = 30 gives the combined value. A new
        // source needs a bit of its own, or `Includes` would report a match between unrelated
        // sources.
        Assert.Equal([2, 4, 8, 16], Enum.GetValues<DependencySource>().Select(s => (int)s));
        Assert.Equal(30, (int)DependencySources.All);
        Assert.True(ResolutionBySource.Includes(DependencySources.All, DependencySource.Parent));
        Assert.False(ResolutionBySource.Includes(DependencySource.Local | DependencySource.Global, DependencySource.Children));
    }

    /// <summary>
    /// Builds the detached model with the root container, the container over its children and the
    /// registrations. The place of the two collaborators in this tree matters, because a test above
    /// expects the one on the child before the one on the root object.
    /// </summary>
    private static SceneObject Services()
    {
        SceneObject model = Obj("services");
        model.CreateComponent<RootDependencyContainer>();
        model.CreateComponent<ChildrenDependencyContainer>();
        model.CreateComponent<Collaborator>();
        Obj("more", model).CreateComponent<OtherCollaborator>();
        Obj("plain", model).CreateComponent<SceneContainerTests.PlainServiceContainer>();
        Obj("counted", model).CreateComponent<CountedContainer>();
        return model;
    }

    public class CountedContainer : DependencyContainerBase
    {
        /// <summary>
        /// Registers a type and not an instance, which leaves the construction to the container and
        /// lets the test see when it happens.
        /// </summary>
        protected override void ComposeDependencies(ContainerBuilder builder) => builder.Register<ConfigurableDependencyContainerTests.Counted>();
    }

    public abstract class AbstractThing
    {
    }

    public class NeedsServices(Collaborator collaborator, PlainService plain)
    {
        public Collaborator Collaborator { get; } = collaborator;

        public PlainService Plain { get; } = plain;
    }
}
