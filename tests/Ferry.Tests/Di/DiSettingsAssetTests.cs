/*
 * Checks that settings are read from an engine's resource folder and steer injection. Each test
 * writes two settings files to its own temporary folder before the engine starts, then looks at
 * the loaded values or at which injection path ran. The baked tables are process-wide, so they are
 * emptied before and after each test, and the class joins the collection that runs alone.
 */
using System.Globalization;
using Ferry.Di;
using Ferry.Engine;
using Ferry.Engine.SceneGraph;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

[Collection(DiCollection.Name)]
public sealed class DiSettingsAssetTests : DiTest
{
    private static int _next;
    private readonly string _root;

    /// <summary>
    /// The folder must exist before the base constructor starts the engine on it, and its path is
    /// needed again for the cleanup. Chaining through the private constructor creates it first and
    /// passes the same path to both.
    /// </summary>
    public DiSettingsAssetTests()
        : this(CreateAssets())
    {
    }

    private DiSettingsAssetTests(string root)
        : base(root)
    {
        _root = root;
        BakedInjection.ResetStatics();
    }

    [Fact]
    public void The_first_settings_asset_of_the_resource_store_is_loaded_by_class_through_the_running_engine()
    {
        var injected = new List<Behaviour>();
        // The baked function only records the component and injects nothing. Had it been used,
        // `injected` would hold an entry and `Got` would stay null, so the last two assertions
        // prove that the other path ran.
        BakedInjection.Bake(typeof(Needs<Collaborator>), (component, _) => injected.Add(component));

        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Collaborator>();
            model.CreateComponent<Needs<Collaborator>>();
            model.CreateComponent<Resolver>();
            return model;
        });

        // The two files disagree on `useBakedData`, so the false value confirms that
        // a_settings.json was chosen over b_settings.json.
        Assert.Equal("resources/a_settings.json", DiSettings.Instance.Path);
        Assert.False(DiSettings.Instance.UseBakedData);
        Assert.True(DiSettings.Instance.BakeOnBuild);
        Assert.Empty(injected);
        Assert.Same(Find<Collaborator>(root), Find<Needs<Collaborator>>(root).Got);
    }

    [Fact]
    public void Asked_before_any_injection_the_settings_come_from_the_running_engine_s_resource_store()
    {
        Assert.Equal("resources/a_settings.json", DiSettings.Instance.Path);
        Assert.False(CachedComponentResolver.UseBakedData);
    }

    [Fact]
    public void The_module_pattern_is_trimmed_when_the_asset_loads()
    {
        Ferry.Di.Di.Inject(Engine.CreateObject("any"));

        // The stored pattern has spaces before `^` and after `$`, and with them it could not match
        // an assembly name. It also replaces the default choice, under which the `DiSettings`
        // assembly is baked.
        Assert.True(DiSettings.Instance.ShouldBeBaked(typeof(GameEngine).Assembly));
        Assert.False(DiSettings.Instance.ShouldBeBaked(typeof(DiSettings).Assembly));
    }

    /// <summary>
    /// Runs after the engine has been disposed, so the folder is deleted only once the engine is
    /// done with it.
    /// </summary>
    protected override void OnDispose()
    {
        BakedInjection.ResetStatics();
        Directory.Delete(_root, recursive: true);
    }

    private static string CreateAssets()
    {
        // The process id separates test runs going on at the same time, and the atomic counter
        // separates the instances within one process.
        string root = Path.Combine(
            Path.GetTempPath(),
            string.Create(CultureInfo.InvariantCulture, $"ferry-di-{Environment.ProcessId}-{Interlocked.Increment(ref _next)}"));
        string resources = Path.Combine(root, "resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(
            Path.Combine(resources, "a_settings.json"),
            """{"type": "Ferry.Di.DiSettings", "fields": {"useBakedData": false, "bakeOnBuild": true, "bakedAssembliesRegex": "  ^Ferry\\.Engine$ "}}""");
        File.WriteAllText(
            Path.Combine(resources, "b_settings.json"),
            """{"type": "Ferry.Di.DiSettings", "fields": {"useBakedData": true}}""");
        return root;
    }
}
