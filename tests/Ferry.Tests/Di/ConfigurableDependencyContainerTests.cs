/*
 * Tests a container that is filled by a delegate. The delegate runs at the first request and not
 * in the constructor; its entries are then sorted, created and held, and later requests are
 * answered from what is held. Composition errors therefore surface from TryResolve, and several
 * tests ask twice to see the state a failure leaves behind. The sample types A, B, NeedsA and the
 * loop pair come from ContainerBuilderTests through the static using.
 */
using Ferry.Di;
using Ferry.Tests.Di.Fixtures;
using static Ferry.Tests.Di.ContainerBuilderTests;

namespace Ferry.Tests.Di;

public class ConfigurableDependencyContainerTests : DiTest
{
    [Fact]
    public void Unrelated_objects_are_held_in_reverse_and_an_interface_is_answered_by_the_earliest_held()
    {
        var a = new A();
        var b = new B();
        var c = new C();
        var container = new ConfigurableDependencyContainer(builder => builder.Register(a).Register(b).Register(c));

        // Both a and c are IGreeter. Sorting reverses unrelated entries, so c is held first and
        // wins the interface request although it was registered last.
        Assert.Equal([c, b, a], Listed(container));
        Assert.True(container.TryResolve(typeof(IGreeter), out object? greeter));
        Assert.Same(c, greeter);
    }

    [Fact]
    public void A_type_entry_is_created_after_what_it_takes_with_arguments_from_the_same_container_only()
    {
        var container = new ConfigurableDependencyContainer(builder => builder.Register<NeedsA>().Register<A>());

        Assert.True(container.TryResolve(typeof(NeedsA), out object? needsA));
        Assert.True(container.TryResolve(typeof(A), out object? a));
        // The object passed to the constructor is the held one, not a second A made for the
        // purpose.
        Assert.Same(a, ((NeedsA)needsA).A);
        Assert.Equal([a, needsA], Listed(container));
    }

    [Fact]
    public void A_constructor_needing_what_the_container_lacks_raises_not_registered()
    {
        var container = new ConfigurableDependencyContainer(builder => builder.Register<NeedsA>());

        var error = Assert.Throws<DependencyNotRegisteredException>(() => container.TryResolve(typeof(NeedsA), out _));

        // The exception names the missing argument type, not the type whose constructor needed it.
        Assert.Equal(typeof(A), error.Type);
    }

    [Fact]
    public void A_loop_raises_at_the_first_resolution_and_the_container_then_finds_nothing_without_raising()
    {
        var container = new ConfigurableDependencyContainer(builder => builder.Register<LoopX>().Register<LoopY>());

        // Asking for loops doesn't use up the first resolution: the next line still raises.
        Assert.True(container.HasLoops());
        var error = Assert.Throws<DependencyLoopException>(() => container.TryResolve(typeof(LoopX), out _));
        Assert.Equal("Dependency graph has a loop.", error.Message);

        // The failed attempt counts as initialization, so the composition is not tried again and
        // the container stays empty.
        Assert.False(container.TryResolve(typeof(LoopX), out _));
        Assert.Empty(Listed(container));
    }

    [Fact]
    public void Two_objects_of_one_exact_type_raise_already_registered_and_the_container_keeps_what_came_before()
    {
        var first = new A();
        var second = new A();
        var b = new B();
        // The sorted order is second, first, b. So second is stored, first collides with it, and b
        // is never reached, which is why A resolves afterwards and B does not.
        var container = new ConfigurableDependencyContainer(builder => builder.Register(b).Register(first).Register(second));

        var error = Assert.Throws<DependencyAlreadyRegistered>(() => container.TryResolve(typeof(B), out _));

        Assert.Equal(typeof(A), error.Type);
        Assert.Same(second, error.RegisteredDependency);
        Assert.Equal($"Dependency of type A is already registered: {second}.", error.Message);
        Assert.True(container.TryResolve(typeof(A), out object? held));
        Assert.Same(second, held);
        Assert.False(container.TryResolve(typeof(B), out _));
    }

    [Fact]
    public void A_request_made_while_composing_sees_an_initialized_container_holding_only_what_is_registered_so_far()
    {
        // Declared apart from its assignment so that the delegate can use it; that works because
        // the delegate runs only after the constructor has returned.
        ConfigurableDependencyContainer? container = null;
        bool? seenDuringComposition = null;
        int compositions = 0;
        container = new ConfigurableDependencyContainer(builder =>
        {
            compositions++;
            // If the container were not yet marked as initialized, this request would start the
            // composition again without end. Here it returns false, as A is registered one line
            // later.
            seenDuringComposition ??= container!.TryResolve(typeof(A), out _);
            builder.Register(new A());
        });

        Assert.True(container.TryResolve(typeof(A), out _));

        // A null also fails this assertion, so it proves that the delegate ran too.
        Assert.False(seenDuringComposition);
        Assert.Equal(1, compositions);
    }

    [Fact]
    public void A_safe_check_runs_the_composition_again_and_creates_caches_and_ignores_nothing()
    {
        int compositions = 0;
        int created = 0;
        var container = new ConfigurableDependencyContainer(builder =>
        {
            compositions++;
            builder.Register<Counted>();
            builder.Register(new IgnoredPlain());
        });
        Counted.OnCreated = () => created++;

        Assert.True(container.CanBeResolvedSafe(typeof(Counted)));
        // The safe check looks at the registered types alone and so reports the ignored type as
        // resolvable, whereas the real resolution below leaves it out.
        Assert.True(container.CanBeResolvedSafe(typeof(IIgnoreByContainer)));
        Assert.False(container.CanBeResolvedSafe(typeof(A)));
        // One composition for each of the three safe checks, as none of them keeps its result.
        Assert.Equal(3, compositions);
        Assert.Equal(0, created);

        Assert.False(container.TryResolve(typeof(IIgnoreByContainer), out _));
        // The request for the ignored type builds the whole container, and that creates Counted
        // once.
        Assert.Equal(1, created);
    }

    [Fact]
    public void Missing_arguments_are_named()
    {
        // An empty composition, so nothing but the argument checks can raise.
        var container = new ConfigurableDependencyContainer(_ => { });

        Assert.Equal("composeDependencies", Assert.Throws<ArgumentNullException>(() => new ConfigurableDependencyContainer(null!)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => container.TryResolve(null!, out _)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => container.CanBeResolvedSafe(null!)).ParamName);
        Assert.Equal("objects", Assert.Throws<ArgumentNullException>(() => container.GetAllRegisteredObjects(null!)).ParamName);
        // Extension methods are static calls, so a null receiver reaches the method's own check.
        Assert.Equal("container", Assert.Throws<ArgumentNullException>(() => ((IDependencyContainer)null!).TryResolve<A>(out _)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => new DependencyAlreadyRegistered(null!, new A())).ParamName);
        Assert.Equal("registeredDependency", Assert.Throws<ArgumentNullException>(() => new DependencyAlreadyRegistered(typeof(A), null!)).ParamName);
    }

    [Fact]
    public void The_extensions_type_the_answer_and_gather_everything_into_a_new_set()
    {
        var a = new A();
        var container = new ConfigurableDependencyContainer(builder => builder.Register(a));

        Assert.True(container.TryResolve(out A? typed));
        Assert.Same(a, typed);
        Assert.False(container.TryResolve(out B? _));
        Assert.Equal([a], container.GetAllRegisteredObjects());
    }

    /// <summary>
    /// Collects into a list to keep the container's order, which the set returned by the extension
    /// is not relied on to show.
    /// </summary>
    private static List<object> Listed(IDependencyContainer container)
    {
        var objects = new List<object>();
        container.GetAllRegisteredObjects(objects);
        return objects;
    }

    public class Counted
    {
        // Per flow of execution, so tests running side by side each count only their own creations.
        private static readonly AsyncLocal<Action?> _onCreated = new();

        /// <summary>
        /// The container creates the object by itself, so a static hook is the way to notice it.
        /// With no hook set, nothing happens.
        /// </summary>
        public Counted() => OnCreated?.Invoke();

        public static Action? OnCreated
        {
            get => _onCreated.Value;
            set => _onCreated.Value = value;
        }
    }

    public class IgnoredPlain : IIgnoreByContainer
    {
    }
}
