/*
 * Checks what a resolver report says about a scene: how many collaborators have a source, how many
 * have none, and which components cannot be injected. The tests build the same small template
 * through Model, hand its resolver to a ResolverReport, call Generate and then read the counts or
 * the entry per component. The template is not instantiated, so nothing runs in it; the global
 * container of the first test is the one live scene.
 */
using Ferry.Di;
using Ferry.Engine.SceneGraph;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

public class ResolverReportTests : DiTest
{
    /// <summary>
    /// The template asks for three collaborators that count: TwoOperations wants Collaborator,
    /// found beside it, and PlainService, while c wants OtherCollaborator, which nothing supplies.
    /// That gives 1 found and 2 missing, or 2 and 1 once a live root supplies PlainService. The
    /// integer of NeedsInt adds to neither count, only to NotInjectable.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 2)]
    [InlineData(true, 2, 1)]
    public void The_counts_sum_up_found_and_missing_collaborators_and_components_that_cannot_be_injected(bool globalPlainService, int resolved, int notResolved)
    {
        if (globalPlainService)
        {
            Instantiate(() =>
            {
                SceneObject model = Obj("services");
                model.CreateComponent<RootDependencyContainer>();
                model.CreateComponent<SceneContainerTests.PlainServiceContainer>();
                return model;
            });
        }

        var report = new ResolverReport(Model().FindComponent<Resolver>()!);
        report.Generate();

        Assert.Equal(resolved, report.Resolved);
        Assert.Equal(notResolved, report.NotResolved);
        Assert.Equal(1, report.NotInjectable);
    }

    [Fact]
    public void Each_served_component_is_described_with_its_depth_its_injectability_and_the_source_of_each_distinct_collaborator()
    {
        SceneObject model = Model();
        var report = new ResolverReport(model.FindComponent<Resolver>()!);

        report.Generate();

        Assert.Collection(
            report.ComponentsData,
            data =>
            {
                Assert.IsType<NeedsInt>(data.Component);
                Assert.Equal(0, data.Depth);
                Assert.False(data.Injectable);
                // The default source value means that no source was found; the integer is still
                // listed although it makes the component not injectable.
                Assert.Equal([(typeof(int), default(DependencySource))], data.Dependencies);
            },
            data =>
            {
                Assert.IsType<TwoOperations>(data.Component);
                Assert.True(data.Injectable);
                // Both Construct overloads take a Collaborator, yet it is listed once.
                Assert.Equal([(typeof(Collaborator), DependencySource.Local), (typeof(PlainService), default(DependencySource))], data.Dependencies);
            },
            data =>
            {
                Assert.IsType<Needs<OtherCollaborator>>(data.Component);
                Assert.Equal(1, data.Depth);
                Assert.Equal([(typeof(OtherCollaborator), default(DependencySource))], data.Dependencies);
            });
    }

    [Fact]
    public void Before_generating_everything_is_empty_and_a_second_generation_replaces_the_first()
    {
        var report = new ResolverReport(Model().FindComponent<Resolver>()!);
        Assert.Equal(0, report.Resolved + report.NotResolved + report.NotInjectable);
        Assert.Empty(report.ComponentsData);

        report.Generate();
        ComponentResolutionData first = report.ComponentsData[0];
        report.Generate();

        Assert.Equal(3, report.ComponentsData.Count);
        Assert.Equal((1, 2, 1), (report.Resolved, report.NotResolved, report.NotInjectable));
        // The scene has not changed in between, so the inequality shows that the second run built
        // a new entry.
        Assert.NotEqual(first, report.ComponentsData[0]);
    }

    [Fact]
    public void Nothing_is_injected_while_reporting()
    {
        SceneObject model = Model();

        new ResolverReport(model.FindComponent<Resolver>()!).Generate();

        // The report names a source for this collaborator without calling Construct, so the
        // property stays null.
        Assert.Null(model.FindComponent<TwoOperations>()!.Collaborator);
        Assert.Equal("resolver", Assert.Throws<ArgumentNullException>(() => new ResolverReport(null!)).ParamName);
    }

    /// <summary>A template model: reports inspect scenes without running them.</summary>
    private static SceneObject Model()
    {
        SceneObject model = Obj("root");
        model.CreateComponent<Resolver>();
        model.CreateComponent<Collaborator>();
        model.CreateComponent<NeedsInt>();
        model.CreateComponent<TwoOperations>();
        Obj("c", model).CreateComponent<Needs<OtherCollaborator>>();
        // The second resolver cuts its subtree out of the report, so the consumer here adds no
        // fourth entry and no further missing collaborator.
        SceneObject nested = Obj("nested", model);
        nested.CreateComponent<Resolver>();
        nested.CreateComponent<Needs<PlainService>>();
        return model;
    }

    public class TwoOperations : Behaviour
    {
        public Collaborator? Collaborator { get; private set; }

        public void Construct(Collaborator collaborator) => Collaborator = collaborator;

        public void Construct(Collaborator collaborator, PlainService service)
        {
            Collaborator = collaborator;
            _ = service;
        }
    }
}
