/*
 * Pins down how a resolver injects collaborators into a scene: when it runs, which sources it
 * searches and in what order, which components it serves, and what is left after a failure. The
 * earlier tests build a template whose resolver runs during Instantiate, then compare what each
 * consumer got, or its call count, with the components of the instance. The later ones call Inject
 * on live objects, which needs no resolver component and can be repeated after the scene changes.
 */
using Ferry.Di;
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

public class ResolverTests : DiTest
{
    /// <summary>
    /// The resolver comes after one UsesInLifecycle in component order and above the other in the
    /// hierarchy, so the two paths show that neither position delays injection past OnCreate or
    /// OnActivate.
    /// </summary>
    [Fact]
    public void A_template_s_components_have_their_collaborators_before_their_creation_and_activation_calls_and_before_instantiation_returns()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<UsesInLifecycle>();
            model.CreateComponent<Collaborator>();
            model.CreateComponent<Resolver>();
            Obj("child", model).CreateComponent<UsesInLifecycle>();
            return model;
        });

        foreach (string path in new[] { "", "child" })
        {
            var user = Find<UsesInLifecycle>(root, path);
            Assert.Same(Find<Collaborator>(root), user.Collaborator);
            Assert.True(user.HadItOnCreate);
            Assert.True(user.HadItOnActivate);
        }

        // A resolver left at its default settings removes its own component once its run succeeds,
        // but not the scene object.
        Assert.Null(root.FindComponent<Resolver>());
        Assert.False(root.IsDestroyed);
    }

    /// <summary>
    /// x holds a collaborator of its own and normally gets it. With early in the scene, the run
    /// reaches early first, has no local match there, finds the root's collaborator and caches it
    /// for the type, so x receives that one although its own is nearer.
    /// </summary>
    [Theory]
    [InlineData(false, "x")]
    [InlineData(true, "")]
    public void The_component_s_own_scene_object_comes_first_unless_the_run_already_cached_that_type(bool earlierComponent, string expectedOwner)
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Resolver>();
            model.CreateComponent<Collaborator>();
            if (earlierComponent)
            {
                Obj("early", model).CreateComponent<Needs<Collaborator>>();
            }

            SceneObject x = Obj("x", model);
            x.CreateComponent<Collaborator>();
            x.CreateComponent<Needs<Collaborator>>();
            return model;
        });

        Assert.Same(Find<Collaborator>(root, expectedOwner), Find<Needs<Collaborator>>(root, "x").Got);
    }

    /// <summary>
    /// mid has no collaborator itself, so Local never matches; there is one on below and one on
    /// root. With all sources, Children picks below; Parent with Global cannot see below and picks
    /// root; Local with Children picks below again.
    /// </summary>
    [Theory]
    [InlineData(DependencySources.All, "mid/below", DependencySource.Children)]
    [InlineData(DependencySource.Parent | DependencySource.Global, "", DependencySource.Parent)]
    [InlineData(DependencySource.Local | DependencySource.Children, "mid/below", DependencySource.Children)]
    public void Below_the_resolver_comes_before_above_it(DependencySource sources, string expectedOwner, DependencySource expectedSource)
    {
        SceneObject root = Instantiate(() => BelowAndAbove(sources));
        var resolver = Find<Resolver>(root, "mid");
        var consumer = Find<Needs<Collaborator>>(root, "mid");

        Assert.Same(Find<Collaborator>(root, expectedOwner), consumer.Got);
        // The resolver is still there to be asked because BelowAndAbove turns off
        // _destroyWhenFinished; its answer must name the source that supplied the consumer.
        Assert.True(resolver.CanBeResolvedSafe(consumer, typeof(Collaborator), out DependencySource actual));
        Assert.Equal(expectedSource, actual);
    }

    /// <summary>
    /// The consumer sits on child, so Local finds nothing. Children starts at the resolver's own
    /// scene object, not one level below it, and therefore yields the root's collaborator, asked
    /// for here by its interface.
    /// </summary>
    [Fact]
    public void A_component_on_the_resolver_s_own_scene_object_is_found_by_children()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Resolver>().Set("_destroyWhenFinished", false);
            model.CreateComponent<Collaborator>();
            Obj("child", model).CreateComponent<Needs<IGreeter>>();
            return model;
        });

        Assert.Same(Find<Collaborator>(root), Find<Needs<IGreeter>>(root, "child").Got);
        Assert.True(Find<Resolver>(root).CanBeResolvedSafe(Find<Needs<IGreeter>>(root, "child"), typeof(IGreeter), out DependencySource actual));
        Assert.Equal(DependencySource.Children, actual);
    }

    /// <summary>
    /// Local and Global leave out both places where BelowAndAbove puts a collaborator, and the test
    /// sets up no global root. The exception leaves through Instantiate and names the consumer, not
    /// the resolver.
    /// </summary>
    [Fact]
    public void With_no_source_yielding_the_type_the_run_raises_not_resolved()
    {
        var error = Assert.Throws<DependencyNotResolvedException>(() => Instantiate(() => BelowAndAbove(DependencySource.Local | DependencySource.Global)));

        Assert.Equal("mid (Needs`1): did not resolve dependency of type Collaborator.", error.Message);
        Assert.Equal(typeof(Collaborator), error.Type);
        Assert.Equal("mid", error.Component.SceneObject.Name);
    }

    /// <summary>
    /// An integer is refused as a parameter type, so the error concerns the whole operation and not
    /// an unresolved dependency.
    /// </summary>
    [Fact]
    public void A_construct_operation_taking_an_integer_raises_not_injectable()
    {
        var error = Assert.Throws<NotInjectableException>(() => Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Resolver>();
            model.CreateComponent<NeedsInt>();
            return model;
        }));

        Assert.Equal("root (NeedsInt)'s Construct method is not injectable.", error.Message);
        Assert.Equal("Construct", error.ConstructorName);
    }

    /// <summary>
    /// The collaborators lie on different children, so the recorded calls show both the order and
    /// that each operation was given its own argument: b for the derived class, a for the base.
    /// </summary>
    [Fact]
    public void The_class_s_own_construct_operation_runs_before_the_base_class_s_each_with_its_own_arguments()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Resolver>();
            model.CreateComponent<InjectionTests.DerivedConsumer>();
            Obj("a", model).CreateComponent<Collaborator>();
            Obj("b", model).CreateComponent<OtherCollaborator>();
            return model;
        });

        Assert.Equal(["derived b", "base a"], Find<InjectionTests.DerivedConsumer>(root).Calls);
    }

    /// <summary>
    /// Activity does not decide who is served: off is inactive with deep below it, and the root's
    /// consumer is disabled, yet each Construct ran once.
    /// </summary>
    [Fact]
    public void Components_on_inactive_descendants_and_disabled_components_are_served()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Resolver>();
            model.CreateComponent<Collaborator>();
            model.CreateComponent<Needs<Collaborator>>().Enabled = false;
            Obj("deep", Obj("off", model, active: false)).CreateComponent<Needs<Collaborator>>();
            return model;
        });

        Assert.Equal(1, Find<Needs<Collaborator>>(root).Calls);
        Assert.Equal(1, Find<Needs<Collaborator>>(root, "off/deep").Calls);
    }

    /// <summary>
    /// The active nested resolver changes how the outer run covers the tree: it now leaves out the
    /// subtrees of both nested resolvers, also the inactive one. That consumer stays at 0 calls
    /// until activation lets its own resolver run, which brings it to 1.
    /// </summary>
    [Fact]
    public void A_nested_resolver_s_subtree_is_left_to_it_when_the_walk_runs_whether_it_is_active_or_not()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Resolver>();
            model.CreateComponent<Collaborator>();
            SceneObject active = Obj("active", model);
            active.CreateComponent<Resolver>();
            active.CreateComponent<Needs<Collaborator>>();
            SceneObject inactive = Obj("inactive", model, active: false);
            inactive.CreateComponent<Resolver>();
            inactive.CreateComponent<Needs<Collaborator>>();
            return model;
        });

        Assert.Equal(1, Find<Needs<Collaborator>>(root, "active").Calls);
        Assert.Equal(0, Find<Needs<Collaborator>>(root, "inactive").Calls);

        root.Node.Find("inactive")!.SceneObject.SetActivation(true);
        Assert.Equal(1, Find<Needs<Collaborator>>(root, "inactive").Calls);
    }

    /// <summary>
    /// Without an active nested resolver the outer run serves the inactive subtree too, giving 1
    /// call; activation then runs the nested resolver and gives 2. A Construct operation in such a
    /// place must stand being called again.
    /// </summary>
    [Fact]
    public void An_inactive_nested_resolver_does_not_stop_the_single_sweep_so_its_components_are_served_twice()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Resolver>();
            model.CreateComponent<Collaborator>();
            SceneObject inactive = Obj("inactive", model, active: false);
            inactive.CreateComponent<Resolver>();
            inactive.CreateComponent<Needs<Collaborator>>();
            return model;
        });

        Assert.Equal(1, Find<Needs<Collaborator>>(root, "inactive").Calls);

        root.Node.Find("inactive")!.SceneObject.SetActivation(true);
        Assert.Equal(2, Find<Needs<Collaborator>>(root, "inactive").Calls);
    }

    [Fact]
    public void A_resolver_kept_after_its_run_does_nothing_on_a_second_resolve()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Resolver>().Set("_destroyWhenFinished", false);
            model.CreateComponent<Collaborator>();
            model.CreateComponent<Needs<Collaborator>>();
            return model;
        });
        var resolver = Find<Resolver>(root);

        // Instantiate has already run this resolver, so the count must stay at 1 through both
        // calls.
        resolver.Resolve();
        resolver.EnsureInitialized();

        Assert.Equal(1, Find<Needs<Collaborator>>(root).Calls);
        Assert.False(resolver.IsDestroyed);
    }

    [Fact]
    public void A_resolver_whose_run_raised_stays_and_never_runs_again_while_the_components_before_the_failure_keep_their_collaborators()
    {
        // With rethrow off the failure is logged instead of leaving Instantiate, so the
        // half-served scene can be inspected.
        using var test = new TestEngine(rethrow: false);
        SceneObject root = test.Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Resolver>();
            model.CreateComponent<Collaborator>();
            model.CreateComponent<Needs<Collaborator>>();
            model.CreateComponent<Needs<OtherCollaborator>>();
            Obj("after", model).CreateComponent<Needs<Collaborator>>();
            return model;
        });
        var resolver = Find<Resolver>(root);

        Assert.Contains(test.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("DependencyNotResolvedException in root (Resolver): root (Needs`1): did not resolve dependency of type OtherCollaborator.", StringComparison.Ordinal));
        // Component order sets the outcome: the first consumer is served, the second fails for
        // lack of an OtherCollaborator, and after is never reached.
        Assert.Equal(1, Find<Needs<Collaborator>>(root).Calls);
        Assert.Equal(0, Find<Needs<Collaborator>>(root, "after").Calls);
        // What the run took from the pool has to come back even when the run raises.
        Assert.Single(ResolverPool.FreeResolvers);

        // A failed run still counts as the one run, so this call neither retries nor destroys the
        // resolver.
        resolver.Resolve();
        Assert.False(resolver.IsDestroyed);
        Assert.Equal(0, Find<Needs<Collaborator>>(root, "after").Calls);
    }

    /// <summary>
    /// The most recently activated root wins: second answers at first, then switching first off and
    /// on makes it the latest. The consumer lies outside both scenes, so only the global source can
    /// supply it.
    /// </summary>
    [Fact]
    public void Two_active_roots_that_both_resolve_a_type_answer_with_the_later_activated_one()
    {
        SceneObject first = Instantiate(() => GlobalRoot("first"));
        SceneObject second = Instantiate(() => GlobalRoot("second"));
        SceneObject consumer = Engine.CreateObject("consumer");
        var needs = consumer.CreateComponent<Needs<Collaborator>>();

        Ferry.Di.Di.Inject(consumer);
        Assert.Same(Find<Collaborator>(second), needs.Got);

        first.SetActivation(false);
        first.SetActivation(true);
        Ferry.Di.Di.Inject(consumer);
        Assert.Same(Find<Collaborator>(first), needs.Got);
    }

    /// <summary>
    /// PlainService is not a component, so the scene searches cannot yield it. Without Global the
    /// lookup fails even though the services root is active.
    /// </summary>
    [Theory]
    [InlineData(DependencySources.All, true)]
    [InlineData(DependencySource.Local | DependencySource.Children | DependencySource.Parent, false)]
    public void A_plain_class_parameter_is_looked_for_only_in_the_global_containers(DependencySource sources, bool found)
    {
        Instantiate(() =>
        {
            SceneObject model = Obj("services");
            model.CreateComponent<RootDependencyContainer>();
            model.CreateComponent<SceneContainerTests.PlainServiceContainer>();
            return model;
        });
        SceneObject consumer = Engine.CreateObject("consumer");
        var needs = consumer.CreateComponent<Needs<PlainService>>();

        if (found)
        {
            Ferry.Di.Di.Inject(consumer, sources);
            Assert.IsType<PlainService>(needs.Got);
        }
        else
        {
            var error = Assert.Throws<DependencyNotResolvedException>(() => Ferry.Di.Di.Inject(consumer, sources));
            Assert.Equal("consumer (Needs`1): did not resolve dependency of type PlainService.", error.Message);
            Assert.Single(ResolverPool.FreeResolvers);
        }
    }

    /// <summary>
    /// Each step changes the scene between two runs, so an answer kept from an earlier run would
    /// show. No collaborator below root gives above; one added on deep gives below; moving mid out
    /// of root gives above again; moving it back with that collaborator destroyed still gives
    /// above.
    /// </summary>
    [Fact]
    public void Repeated_runs_search_below_the_scene_as_it_is_now_after_components_and_children_change()
    {
        SceneObject top = Engine.CreateObject("top");
        var above = top.CreateComponent<Collaborator>();
        SceneObject root = Engine.CreateObject("root", top.Node);
        SceneObject mid = Engine.CreateObject("mid", root.Node);
        SceneObject deep = Engine.CreateObject("deep", mid.Node);
        var needs = Engine.CreateObject("consumer", root.Node).CreateComponent<Needs<Collaborator>>();

        Ferry.Di.Di.Inject(root);
        Assert.Same(above, needs.Got);

        var below = deep.CreateComponent<Collaborator>();
        Ferry.Di.Di.Inject(root);
        Assert.Same(below, needs.Got);

        mid.SetParent(top);
        Ferry.Di.Di.Inject(root);
        Assert.Same(above, needs.Got);

        mid.SetParent(root);
        Engine.DestroyNow(below);
        Ferry.Di.Di.Inject(root);
        Assert.Same(above, needs.Got);
    }

    /// <summary>
    /// elsewhere arrives deep below root with its component already on it, so the move alone must
    /// make it findable. It drops out while inactive and returns once active: consumers are served
    /// on inactive objects, but a supplier below must be active.
    /// </summary>
    [Fact]
    public void An_object_moved_in_below_the_resolver_is_found_there_while_it_is_active()
    {
        SceneObject top = Engine.CreateObject("top");
        var above = top.CreateComponent<Collaborator>();
        SceneObject root = Engine.CreateObject("root", top.Node);
        SceneObject inner = Engine.CreateObject("inner", Engine.CreateObject("outer", root.Node).Node);
        var needs = Engine.CreateObject("consumer", root.Node).CreateComponent<Needs<IGreeter>>();
        SceneObject elsewhere = Engine.CreateObject("elsewhere");
        var moved = elsewhere.CreateComponent<OtherCollaborator>();

        Ferry.Di.Di.Inject(root);
        Assert.Same(above, needs.Got);

        elsewhere.SetParent(inner);
        Ferry.Di.Di.Inject(root);
        Assert.Same(moved, needs.Got);

        elsewhere.SetActivation(false);
        Ferry.Di.Di.Inject(root);
        Assert.Same(above, needs.Got);

        elsewhere.SetActivation(true);
        Ferry.Di.Di.Inject(root);
        Assert.Same(moved, needs.Got);
    }

    /// <summary>
    /// Inject does not skip what it has served before: two runs give two Construct calls on each
    /// consumer, also on the inactive child.
    /// </summary>
    [Fact]
    public void Injecting_without_a_resolver_serves_the_whole_subtree_and_may_be_repeated()
    {
        SceneObject root = Engine.CreateObject("root");
        root.CreateComponent<Collaborator>();
        var top = root.CreateComponent<Needs<Collaborator>>();
        SceneObject child = Engine.CreateObject("child", root.Node);
        child.SetActivation(false);
        var below = child.CreateComponent<Needs<Collaborator>>();

        Ferry.Di.Di.Inject(root);
        Ferry.Di.Di.Inject(root);

        Assert.Equal(2, top.Calls);
        Assert.Equal(2, below.Calls);
        Assert.Equal("sceneObject", Assert.Throws<ArgumentNullException>(() => Ferry.Di.Di.Inject(null!)).ParamName);
    }

    /// <summary>
    /// Puts one collaborator above the resolver and one below it, with the consumer beside the
    /// resolver, so the allowed sources alone decide which is found. The resolver is kept so that a
    /// test can question it afterwards.
    /// </summary>
    private static SceneObject BelowAndAbove(DependencySource sources)
    {
        SceneObject model = Obj("root");
        model.CreateComponent<Collaborator>();
        SceneObject mid = Obj("mid", model);
        Resolver resolver = mid.CreateComponent<Resolver>();
        resolver.Set("_dependencySource", sources).Set("_destroyWhenFinished", false);
        mid.CreateComponent<Needs<Collaborator>>();
        Obj("below", mid).CreateComponent<Collaborator>();
        return model;
    }

    /// <summary>
    /// The root container makes the scene a global source, and the children container beside it
    /// supplies the collaborator.
    /// </summary>
    private static SceneObject GlobalRoot(string name)
    {
        SceneObject model = Obj(name);
        model.CreateComponent<RootDependencyContainer>();
        model.CreateComponent<ChildrenDependencyContainer>();
        model.CreateComponent<Collaborator>();
        return model;
    }

    /// <summary>
    /// Records at each lifecycle call whether the collaborator was already there; looking after
    /// Instantiate could not tell an early injection from a late one.
    /// </summary>
    public class UsesInLifecycle : Behaviour
    {
        public Collaborator? Collaborator { get; private set; }

        public bool HadItOnCreate { get; private set; }

        public bool HadItOnActivate { get; private set; }

        public void Construct(Collaborator collaborator) => Collaborator = collaborator;

        protected override void OnCreate() => HadItOnCreate = Collaborator is not null;

        protected override void OnActivate() => HadItOnActivate = Collaborator is not null;
    }
}
