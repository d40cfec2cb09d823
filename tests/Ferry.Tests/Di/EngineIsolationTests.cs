/*
 * Checks that roots belong to the engine that made them, both when one engine follows another and
 * when two are alive together. These tests make their own `TestEngine` instances instead of
 * deriving from `DiTest`, because the number of engines and the moment of their disposal are what
 * is tested. The static entry points follow a current engine, whereas a resolver follows the
 * engine of its scene object.
 */
using Ferry.Di;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

/// <summary>Roots, pools and settings belong to one engine: a finished engine leaves nothing behind for the next.</summary>
public class EngineIsolationTests
{
    [Fact]
    public void After_an_engine_is_disposed_a_new_engine_resolves_nothing_of_it_and_its_objects_got_their_last_calls()
    {
        var journal = new List<string>();
        Collaborator old;
        using (var first = new TestEngine())
        {
            SceneObject services = first.Instantiate(Services);
            // The journal is attached to the live component once it exists. The list is held
            // outside the engine, so it can still be read after the disposal at the end of the
            // block.
            services.FindComponent<LastCalls>()!.Journal = journal;
            old = services.FindComponent<Collaborator>()!;
            Assert.True(Ferry.Di.Di.TryResolveGlobally(out Collaborator? found));
            Assert.Same(old, found);
        }

        // Disposal must deactivate a component before destroying it, so cleanup code in
        // `OnDestroy` can count on `OnDeactivate` having run.
        Assert.Equal(["deactivate", "destroy"], journal);
        using var second = new TestEngine();
        Assert.False(Ferry.Di.Di.TryResolveGlobally(out Collaborator? _));
        // Checked before the second engine gets any services; a count above 0 here would mean that
        // a root outlived its engine.
        Assert.Equal(0, RootDependencyContainer.InstancesCount);
        Assert.Empty(Ferry.Di.Di.GetAllRegisteredObjects());

        SceneObject fresh = second.Instantiate(Services);
        Assert.True(Ferry.Di.Di.TryResolveGlobally(out Collaborator? now));
        Assert.Same(fresh.FindComponent<Collaborator>(), now);
    }

    [Fact]
    public void Engines_side_by_side_each_answer_from_their_own_roots()
    {
        using var left = new TestEngine();
        Collaborator leftService = left.Instantiate(Services).FindComponent<Collaborator>()!;
        using var right = new TestEngine();
        Collaborator rightService = right.Instantiate(Services).FindComponent<Collaborator>()!;

        // The static entry points speak for the engine made or ticked last in this flow.
        left.Step();
        // `right` was made last, so without the step on `left` this call would be answered by
        // `right`. The instance count of 1 shows that even the count covers the current engine
        // only, although two roots are alive.
        Assert.True(Ferry.Di.Di.TryResolveGlobally(out Collaborator? fromLeft));
        Assert.Same(leftService, fromLeft);
        Assert.Equal(1, RootDependencyContainer.InstancesCount);

        right.Step();
        Assert.True(Ferry.Di.Di.TryResolveGlobally(out Collaborator? fromRight));
        Assert.Same(rightService, fromRight);

        // A resolver always asks its own engine's roots, whichever engine ran last.
        SceneObject consumer = left.Instantiate(() =>
        {
            var model = new SceneObject("consumer");
            model.CreateComponent<Needs<Collaborator>>();
            model.CreateComponent<Resolver>();
            return model;
        });
        Assert.Same(leftService, consumer.FindComponent<Needs<Collaborator>>()!.Got);
    }

    [Fact]
    public void A_destroyed_scene_object_is_refused_like_a_missing_one()
    {
        using var t = new TestEngine();
        SceneObject gone = t.Engine.CreateObject("gone");
        // The variable `gone` still holds a reference after this, so a plain null comparison would
        // let it through. The argument checks must also recognise a destroyed object, and they
        // report it with the same exception and parameter name as null.
        t.Engine.DestroyNow(gone);

        Assert.Equal("sceneObject", Assert.Throws<ArgumentNullException>(() => Ferry.Di.Di.Inject(gone)).ParamName);
        Assert.Equal("sceneObject", Assert.Throws<ArgumentNullException>(() => Ferry.Di.Di.Inject(null!)).ParamName);
        Assert.Equal("sceneObject", Assert.Throws<ArgumentNullException>(() => ResolverPool.Rent(gone, DependencySources.All)).ParamName);
    }

    /// <summary>
    /// Uses the same tree for both engines, so a wrong answer can only be told apart by instance.
    /// That is why the tests compare with `Assert.Same` and not by type.
    /// </summary>
    private static SceneObject Services()
    {
        var model = new SceneObject("services");
        model.CreateComponent<RootDependencyContainer>();
        model.CreateComponent<ChildrenDependencyContainer>();
        model.CreateComponent<Collaborator>();
        model.CreateComponent<LastCalls>();
        return model;
    }

    public sealed class LastCalls : Behaviour
    {
        /// <summary>
        /// Starts as an empty list so the hooks have somewhere to write before a test attaches its
        /// own.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        protected override void OnDeactivate() => Journal.Add("deactivate");

        protected override void OnDestroy() => Journal.Add("destroy");
    }
}
