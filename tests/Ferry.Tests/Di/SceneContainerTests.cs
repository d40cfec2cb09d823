/*
 * Covers the containers that supply dependencies from a scene: one that gathers components from
 * its own hierarchy, one with an explicit list, one that searches for engine objects anywhere, and
 * the root that makes other containers globally reachable. The tests instantiate templates, find
 * the live container and question it. The order of lookups and scene changes matters in several of
 * them, because containers keep what they gathered or found earlier. Active roots form a static
 * list whose order follows activation.
 */
using Ferry.Di;
using Ferry.Engine.Core;
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

public class SceneContainerTests : DiTest
{
    /// <summary>
    /// Instantiate succeeds with the duplicates in place; the clash surfaces only at the first
    /// lookup.
    /// </summary>
    [Fact]
    public void Two_components_of_one_class_below_a_children_container_raise_already_registered_naming_the_later_one()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<ChildrenDependencyContainer>();
            model.CreateComponent<Collaborator>();
            Obj("second", model).CreateComponent<Collaborator>();
            return model;
        });
        var container = Find<ChildrenDependencyContainer>(root);
        var later = Find<Collaborator>(root, "second");

        var error = Assert.Throws<DependencyAlreadyRegistered>(() => container.TryResolve(typeof(Collaborator), out _));

        Assert.Same(later, error.RegisteredDependency);
        Assert.Equal("Dependency of type Collaborator is already registered: second (Collaborator).", error.Message);
        // The clash is raised once: the next lookup answers with the later collaborator.
        Assert.True(container.TryResolve(typeof(Collaborator), out object? held));
        Assert.Same(later, held);
    }

    /// <summary>
    /// Two components remain: the OtherCollaborator on ignored is excluded by the marker beside it,
    /// the list container for being a container, and the component on inactive because its object
    /// is inactive. The expected order puts the deepest component first and the root's last.
    /// </summary>
    [Fact]
    public void A_children_container_holds_its_components_and_its_active_descendants_except_ignored_ones_and_containers()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<ChildrenDependencyContainer>();
            model.CreateComponent<Collaborator>();
            SceneObject ignored = Obj("ignored", model);
            ignored.CreateComponent<OtherCollaborator>();
            ignored.CreateComponent<IgnoreByContainer>();
            Obj("nested", model).CreateComponent<ListDependencyContainer>();
            Obj("inactive", model, active: false).CreateComponent<OtherCollaborator>();
            Obj("deep", Obj("middle", model)).CreateComponent<Needs<Collaborator>>();
            return model;
        });
        var container = Find<ChildrenDependencyContainer>(root);

        Assert.Equal([Find<Needs<Collaborator>>(root, "middle/deep"), Find<Collaborator>(root)], container.GetAllRegisteredObjects());
        Assert.False(container.TryResolve(typeof(OtherCollaborator), out _));
        Assert.False(container.TryResolve(typeof(ChildrenDependencyContainer), out _));
        // CanBeResolvedSafe does not apply the same exclusions, so true here does not promise that
        // TryResolve succeeds.
        Assert.True(container.CanBeResolvedSafe(typeof(ChildrenDependencyContainer)));
        Assert.True(container.CanBeResolvedSafe(typeof(OtherCollaborator)));
    }

    /// <summary>
    /// Four cases are ignored: the marker itself, a container, a destroyed component and a
    /// component sharing its scene object with a marker. An ordinary live component and an object
    /// that is not a component are kept.
    /// </summary>
    [Theory]
    [InlineData("marker", true)]
    [InlineData("container", true)]
    [InlineData("destroyed", true)]
    [InlineData("on marked object", true)]
    [InlineData("component", false)]
    [InlineData("plain", false)]
    public void The_ignore_rule(string which, bool ignored)
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Collaborator>();
            model.CreateComponent<FallbackDependencyContainer>();
            SceneObject marked = Obj("marked", model);
            marked.CreateComponent<IgnoreByContainer>();
            marked.CreateComponent<OtherCollaborator>();
            return model;
        });
        // An arm runs only for its own case, so the collaborator is destroyed in no other; the
        // plain case falls to the last arm.
        object subject = which switch
        {
            "marker" => Find<IgnoreByContainer>(root, "marked"),
            "container" => Find<FallbackDependencyContainer>(root),
            "destroyed" => Destroyed(Find<Collaborator>(root)),
            "on marked object" => Find<OtherCollaborator>(root, "marked"),
            "component" => Find<Collaborator>(root),
            _ => new PlainService(),
        };

        Assert.Equal(ignored, subject.ShouldBeIgnoredByContainer());
    }

    /// <summary>
    /// Entries 0 and 1 are components and are held; entry 2 is null and logs an error, entry 3 is a
    /// scene object and logs a warning. Neither stops the rest from being held.
    /// </summary>
    [Fact]
    public void A_list_container_logs_a_missing_entry_and_a_scene_object_entry_and_holds_the_others()
    {
        ListDependencyContainer? container = null;
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            var first = model.CreateComponent<Collaborator>();
            SceneObject child = Obj("child", model);
            var second = child.CreateComponent<OtherCollaborator>();
            var list = model.CreateComponent<ListDependencyContainer>();
            list.Set("_dependencies", new List<EngineObject?> { first, second, null, child });
            return model;
        });
        container = Find<ListDependencyContainer>(root);

        // The list was filled with template components, yet the instance's own are expected, so
        // instantiation must redirect the references to the copies. The later entry comes first.
        Assert.Equal([Find<OtherCollaborator>(root, "child"), Find<Collaborator>(root)], container.GetAllRegisteredObjects());
        LogEntry error = Assert.Single(Test.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Dependency at index 2 is null.", error.Message);
        Assert.Same(container, error.Context);
        LogEntry warning = Assert.Single(Test.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("index 3", warning.Message, StringComparison.Ordinal);
        Assert.Contains("child", warning.Message, StringComparison.Ordinal);
        Assert.Same(container, warning.Context);
    }

    [Fact]
    public void Added_entries_are_held_and_a_missing_one_is_refused()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Collaborator>();
            model.CreateComponent<ListDependencyContainer>();
            return model;
        });
        var container = Find<ListDependencyContainer>(root);

        // The container's list was left unset in the template, so the collaborator can only come
        // from this call.
        container.Add(Find<Collaborator>(root));

        Assert.True(container.TryResolve(out Collaborator? held));
        Assert.Same(Find<Collaborator>(root), held);
        Assert.Equal("object", Assert.Throws<ArgumentNullException>(() => container.Add(null!)).ParamName);
    }

    /// <summary>
    /// The marked collaborator is passed over for the free one. PlainService is not an engine
    /// object, so the search cannot find it, and a component that was found is still not listed as
    /// registered.
    /// </summary>
    [Fact]
    public void A_fallback_container_finds_engine_objects_anywhere_remembers_them_and_never_finds_plain_objects()
    {
        SceneObject fallbackRoot = Instantiate(() =>
        {
            SceneObject model = Obj("fallback");
            model.CreateComponent<FallbackDependencyContainer>();
            return model;
        });
        SceneObject elsewhere = Instantiate(() =>
        {
            SceneObject model = Obj("elsewhere");
            SceneObject marked = Obj("marked", model);
            marked.CreateComponent<IgnoreByContainer>();
            marked.CreateComponent<Collaborator>();
            Obj("free", model).CreateComponent<Collaborator>();
            return model;
        });
        var fallback = Find<FallbackDependencyContainer>(fallbackRoot);
        var free = Find<Collaborator>(elsewhere, "free");

        Assert.True(fallback.CanBeResolvedSafe(typeof(Collaborator)));
        Assert.True(fallback.TryResolve(typeof(Collaborator), out object? found));
        Assert.Same(free, found);
        Assert.False(fallback.TryResolve(typeof(PlainService), out _));
        Assert.False(fallback.CanBeResolvedSafe(typeof(PlainService)));
        Assert.Empty(fallback.GetAllRegisteredObjects());

        Engine.DestroyNow(free.SceneObject);
        // The safe check looks at the scene as it is now and says no, while TryResolve returns the
        // remembered instance even though it is destroyed.
        Assert.False(fallback.CanBeResolvedSafe(typeof(Collaborator)));
        Assert.True(fallback.TryResolve(typeof(Collaborator), out object? remembered));
        Assert.Same(free, remembered);
    }

    /// <summary>
    /// One active root makes 0 the only valid index, so -1 and 1 are the nearest values on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1, "Index cannot be negative.")]
    [InlineData(1, "Index cannot be greater or equal to InstancesCount (1).")]
    public void An_index_outside_the_active_roots_is_out_of_range(int index, string message)
    {
        Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<RootDependencyContainer>();
            return model;
        });

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => RootDependencyContainer.GetInstance(index));

        Assert.Equal("index", error.ParamName);
        Assert.Equal(index, error.ActualValue);
        // The framework appends the parameter name and the actual value to this exception's
        // message, so only its start is compared.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both children containers can supply an IGreeter; the one on first comes earlier in the
    /// hierarchy and answers. OtherCollaborator exists only on second, so a container without a
    /// match must not end the search.
    /// </summary>
    [Fact]
    public void A_root_asks_its_containers_in_hierarchy_order_and_keeps_their_answers_and_the_containers_it_found_first()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<RootDependencyContainer>();
            Obj("first", model).CreateComponent<ChildrenDependencyContainer>().SceneObject.CreateComponent<Collaborator>();
            SceneObject second = Obj("second", model);
            second.CreateComponent<ChildrenDependencyContainer>();
            second.CreateComponent<Collaborator>();
            second.CreateComponent<OtherCollaborator>();
            return model;
        });
        var rootContainer = Find<RootDependencyContainer>(root);

        Assert.True(rootContainer.TryResolve(typeof(IGreeter), out object? greeter));
        Assert.Same(Find<Collaborator>(root, "first"), greeter);
        Assert.True(rootContainer.TryResolve(typeof(OtherCollaborator), out _));

        // The root collected its containers during the lookups above, so TryResolve misses the one
        // on late, while CanBeResolvedSafe sees it. The 3 registered objects are the two
        // collaborators and the OtherCollaborator, without a PlainService.
        SceneObject late = Engine.CreateObject("late", root.Node);
        late.CreateComponent<PlainServiceContainer>();
        Assert.False(rootContainer.TryResolve(typeof(PlainService), out _));
        Assert.True(rootContainer.CanBeResolvedSafe(typeof(PlainService)));
        Assert.Equal(3, rootContainer.GetAllRegisteredObjects().Count);
    }

    /// <summary>
    /// first starts at index 0, leaves the list when switched off, which drops the count to 1, and
    /// returns behind second at index 1.
    /// </summary>
    [Fact]
    public void A_root_deactivated_and_activated_again_moves_to_the_end_of_the_active_roots_keeping_its_cache()
    {
        SceneObject first = Instantiate(RootWith<Collaborator>);
        SceneObject second = Instantiate(RootWith<Collaborator>);
        var firstRoot = Find<RootDependencyContainer>(first);
        Assert.Equal([firstRoot, Find<RootDependencyContainer>(second)], RootDependencyContainer.Containers);
        Assert.True(firstRoot.TryResolve(typeof(Collaborator), out object? before));

        first.SetActivation(false);
        Assert.Equal(1, RootDependencyContainer.InstancesCount);
        // With the collaborator gone a new search would have nothing to return, so getting the
        // same instance afterwards proves that the cache was kept.
        Engine.DestroyNow(Find<Collaborator>(first));
        first.SetActivation(true);

        Assert.Same(firstRoot, RootDependencyContainer.GetInstance(1));
        Assert.True(firstRoot.TryResolve(typeof(Collaborator), out object? after));
        Assert.Same(before, after);
    }

    /// <summary>
    /// The scene object is active throughout, so Enabled alone decides membership, and setting it
    /// takes effect at once.
    /// </summary>
    [Fact]
    public void A_disabled_root_does_not_join_until_it_is_enabled()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = RootWith<Collaborator>();
            model.FindComponent<RootDependencyContainer>()!.Enabled = false;
            return model;
        });

        Assert.Equal(0, RootDependencyContainer.InstancesCount);
        Find<RootDependencyContainer>(root).Enabled = true;
        Assert.Equal(1, RootDependencyContainer.InstancesCount);
    }

    [Fact]
    public void A_root_marked_to_survive_scene_loads_marks_its_scene_object_when_created()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            SceneObject holder = Obj("holder", model);
            holder.CreateComponent<RootDependencyContainer>().Set("_dontDestroyOnLoad", true);
            return model;
        });

        // The container sits on the child holder, yet the flag is read from the top object of that
        // hierarchy.
        Assert.True(root.SurvivesSceneLoads);
    }

    /// <summary>
    /// The consumer stands before the services in the hierarchy, so ReadyService can be asked for
    /// before its own resolver has served it. Its Construct has to run first, or SawReady would be
    /// false. The single call shows that the resolver on services, gone after its run, did not
    /// serve it a second time.
    /// </summary>
    [Fact]
    public void A_handed_out_component_gets_its_own_construct_operations_first()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("app");
            model.CreateComponent<RootDependencyContainer>();
            SceneObject consumer = Obj("consumer", model);
            consumer.CreateComponent<Resolver>();
            consumer.CreateComponent<NeedsReadyService>();
            SceneObject services = Obj("services", model);
            services.CreateComponent<ChildrenDependencyContainer>();
            services.CreateComponent<Resolver>();
            services.CreateComponent<ReadyService>();
            services.CreateComponent<OtherCollaborator>();
            return model;
        });

        var consumer = Find<NeedsReadyService>(root, "consumer");
        Assert.Same(Find<ReadyService>(root, "services"), consumer.Service);
        Assert.True(consumer.SawReady);
        Assert.Equal(1, Find<ReadyService>(root, "services").Calls);
        Assert.Null(root.Node.Find("services")!.SceneObject.FindComponent<Resolver>());
    }

    private static SceneObject RootWith<T>()
        where T : Component, new()
    {
        SceneObject model = Obj("root");
        model.CreateComponent<RootDependencyContainer>();
        model.CreateComponent<ChildrenDependencyContainer>();
        model.CreateComponent<T>();
        return model;
    }

    /// <summary>
    /// Hands back the same reference after destruction, so a test can pass on a component that is
    /// already dead.
    /// </summary>
    private Collaborator Destroyed(Collaborator component)
    {
        Engine.DestroyNow(component);
        return component;
    }

    /// <summary>
    /// Supplies a plain class by type, which a container that gathers scene components could not
    /// do.
    /// </summary>
    public class PlainServiceContainer : DependencyContainerBase
    {
        protected override void ComposeDependencies(ContainerBuilder builder) => builder.Register<PlainService>();
    }

    /// <summary>
    /// A distinct class with one needed collaborator, so that a consumer can ask for something that
    /// must itself be injected first.
    /// </summary>
    public class ReadyService : Needs<OtherCollaborator>
    {
    }

    /// <summary>
    /// SawReady is taken inside Construct; reading Got later would not show whether the service was
    /// complete when it was handed over.
    /// </summary>
    public class NeedsReadyService : Behaviour
    {
        public ReadyService? Service { get; private set; }

        public bool SawReady { get; private set; }

        public void Construct(ReadyService service)
        {
            Service = service;
            SawReady = service.Got is not null;
        }
    }
}
