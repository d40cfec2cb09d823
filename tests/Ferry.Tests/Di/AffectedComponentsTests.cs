/*
 * Compares the two ways Injection collects the components a resolver has to serve: a walk that
 * reports depths and respects nested resolvers, and a quick sweep that does neither. Tree builds
 * the shared hierarchy, with a resolver on the root and another on "nested", and Describe turns
 * each result into "name:depth" for comparison.
 */
using Ferry.Di;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

public class AffectedComponentsTests : DiTest
{
    [Fact]
    public void The_walk_gives_hierarchy_order_with_real_depths_and_skips_resolvers_and_their_subtrees()
    {
        SceneObject root = Tree();

        List<(Behaviour Component, int Depth)> served = Injection.GetAffectedComponents(root.Node, null, 0);

        // The walk's own start node is served although it holds a resolver, while "nested" is left
        // out because of its one. The inactive "deep" is still served.
        Assert.Equal(["root:0", "a:1", "deep:2", "b:1"], served.Select(Describe));
    }

    [Fact]
    public void The_single_sweep_serves_everything_at_depth_zero_but_declines_with_two_active_resolvers()
    {
        SceneObject root = Tree();
        var served = new List<(Behaviour Component, int Depth)>();

        Assert.False(Injection.TryGetAffectedComponentsFast(served, root.Node, null));
        Assert.Empty(served);

        // Leaves the root's resolver as the only active one, so the sweep now accepts and takes in
        // "nested" as well.
        root.Node.Find("nested")!.SceneObject.SetActivation(false);
        Assert.True(Injection.TryGetAffectedComponentsFast(served, root.Node, null));
        Assert.Equal(["root:0", "a:0", "deep:0", "nested:0", "b:0"], served.Select(Describe));
    }

    [Fact]
    public void An_extra_condition_serves_components_without_construct_operations()
    {
        SceneObject root = Tree();

        // Collaborator is missing from the walk without a condition, so its presence here comes
        // from the predicate.
        List<(Behaviour Component, int Depth)> served = Injection.GetAffectedComponents(root.Node, c => c is Collaborator, 0);

        Assert.Contains(served, s => s.Component is Collaborator);
    }

    private static string Describe((Behaviour Component, int Depth) served) => $"{served.Component.SceneObject.Name}:{served.Depth}";

    private SceneObject Tree() => Instantiate(() =>
    {
        SceneObject model = Obj("root");
        // Resolvers must outlive their own run, since the tests look for them after the tree is
        // instantiated.
        model.CreateComponent<Resolver>().Set("_destroyWhenFinished", false);
        model.CreateComponent<Collaborator>();
        model.CreateComponent<Needs<Collaborator>>();
        SceneObject a = Obj("a", model);
        a.CreateComponent<Needs<Collaborator>>();
        Obj("deep", a, active: false).CreateComponent<Needs<Collaborator>>();
        SceneObject nested = Obj("nested", model);
        nested.CreateComponent<Resolver>().Set("_destroyWhenFinished", false);
        nested.CreateComponent<Needs<Collaborator>>();
        Obj("b", model).CreateComponent<Needs<Collaborator>>();
        return model;
    });
}
