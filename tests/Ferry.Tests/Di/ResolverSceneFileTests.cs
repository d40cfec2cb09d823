/*
 * Loads a level.json written to a temporary folder and checks that a resolver and a list container
 * authored in a scene file behave as their fields say. The public constructor writes the folder
 * first and passes its path through the private one to the base class, so the file exists before
 * the base constructor runs. OnDispose deletes the folder again.
 */
using System.Globalization;
using Ferry.Di;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

public sealed class ResolverSceneFileTests : DiTest
{
    /// <summary>
    /// xUnit builds a new instance per test, so the counter has to be static to give each one its
    /// own folder; the process id keeps parallel test processes apart.
    /// </summary>
    private static int _next;
    private readonly string _root;

    public ResolverSceneFileTests()
        : this(CreateAssets())
    {
    }

    private ResolverSceneFileTests(string root)
        : base(root)
    {
        _root = root;
    }

    [Fact]
    public void An_authored_resolver_serves_its_template_with_its_authored_sources_and_stays_when_told_to()
    {
        SceneObject level = Engine.Instantiate(Engine.Assets.Load<Template>("level.json"));

        // The resolver's sources are Local and Parent, so the collaborator on the object named
        // below is passed over and the one on above wins.
        Assert.Same(Find<Collaborator>(level, "above"), Find<Consumer>(level, "above/mid").Collaborator);
        Assert.NotNull(level.Node.Find("above/mid")!.SceneObject.FindComponent<Resolver>());
    }

    [Fact]
    public void An_authored_list_container_holds_its_referenced_components_and_reports_the_rest()
    {
        SceneObject level = Engine.Instantiate(Engine.Assets.Load<Template>("level.json"));

        // Of the three entries only index 0 is a component; index 1 is null and logs an error,
        // index 2 is the scene object mid and logs a warning.
        Assert.True(Ferry.Di.Di.TryResolveGlobally(out Collaborator? held));
        Assert.Same(Find<Collaborator>(level, "above"), held);
        Assert.True(Test.HasLog(Ferry.Engine.Logging.LogLevel.Error, "Dependency at index 1 is null."));
        Assert.Contains(Test.Log.Entries, e => e.Level == Ferry.Engine.Logging.LogLevel.Warning && e.Message.Contains("index 2", StringComparison.Ordinal));
    }

    protected override void OnDispose() => Directory.Delete(_root, recursive: true);

    private static string CreateAssets()
    {
        string root = Path.Combine(
            Path.GetTempPath(),
            string.Create(CultureInfo.InvariantCulture, $"ferry-di-scene-{Environment.ProcessId}-{Interlocked.Increment(ref _next)}"));
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "level.json"), """
            {"root": {"name": "level", "components": [
                {"type": "Ferry.Di.RootDependencyContainer"},
                {"type": "Ferry.Di.ListDependencyContainer", "fields": {"dependencies": [{"ref": "held"}, null, {"ref": "mid"}]}}
              ], "children": [
              {"name": "above", "components": [{"type": "Ferry.Tests.Di.Fixtures.Collaborator", "id": "held"}], "children": [
                {"name": "mid", "id": "mid", "components": [
                  {"type": "Ferry.Di.Resolver", "fields": {"dependencySource": "Local, Parent", "destroyWhenFinished": false}},
                  {"type": "Ferry.Tests.Di.Fixtures.Consumer"}
                ], "children": [
                  {"name": "below", "components": [{"type": "Ferry.Tests.Di.Fixtures.Collaborator"}]}
                ]}
              ]}
            ]}}
            """);
        return root;
    }
}
