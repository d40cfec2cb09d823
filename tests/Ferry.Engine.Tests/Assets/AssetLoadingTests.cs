/*
 * Loads fixture files copied beside the test binaries through a fresh TestEngine in each test and
 * checks what the asset store hands back. The successful cases cover settings values, the by-name
 * resource store, and templates whose internal references must be redirected to the objects of the
 * instance being made. The failing cases pin the wording of AssetException, since its message is
 * what leads an author to the faulty file and JSON path. The tests share only the fixture folder's
 * path, so nothing loaded in one is visible to another.
 */
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Assets;

public sealed class AssetLoadingTests
{
    /// <summary>
    /// Resolved against the test binaries' directory rather than the current one, so the fixtures
    /// must be copied to the output for these tests to run.
    /// </summary>
    private static readonly string _fixtures = Path.Combine(AppContext.BaseDirectory, "Assets", "Fixtures");

    [Fact]
    public void A_settings_asset_converts_every_kind_of_value_and_keeps_defaults_for_the_rest()
    {
        using var t = new TestEngine(_fixtures);

        var settings = t.Engine.Assets.Load<SampleSettings>("settings/crowd.json");

        Assert.Equal(4.5f, settings.Speed);
        Assert.Equal(12, settings.Count);
        Assert.True(settings.IsEnabled);
        Assert.Equal("Crowd", settings.Title);
        Assert.Equal(SampleMode.Fast, settings.Mode);
        Assert.Equal(Vector3.UnitZ, settings.Direction);
        // The rotation is judged by what it does to a vector, with a tolerance, because a
        // quaternion and its negation are the same turn and the conversion rounds.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, settings.Turn)) < 1e-5f);
        // The expected green is 128/255, about 0.502, so a result of exactly 0.5 would fail here.
        Assert.Equal(new Color(1f, 128f / 255f, 0f), settings.Tint);
        Assert.Equal([1f, 2.5f, 4f], settings.Steps);
        Assert.Equal(["a", "b"], settings.Tags);
        Assert.Equal([(1, 100), (2, 250)], settings.Prices.Select(p => (p.Level, p.Price)));
        // The asset's name comes out as the file name without its folder or extension.
        Assert.Equal("crowd", settings.Name);
        // A path with a "." segment must give the very same object, so paths have to be normalised
        // before the lookup of loaded assets.
        Assert.Same(settings, t.Engine.Assets.Load<SampleSettings>("settings/./crowd.json"));
    }

    [Fact]
    public void The_resource_store_loads_by_name_and_by_class()
    {
        using var t = new TestEngine(_fixtures);

        Assert.Equal("From resources", t.Engine.Assets.LoadResource<SampleSettings>("SampleSettings")!.Title);
        // A missing resource gives null, unlike Load, which throws for a file it cannot use.
        Assert.Null(t.Engine.Assets.LoadResource<SampleSettings>("Missing"));
        Assert.Equal(["From resources"], t.Engine.Assets.LoadAllResources<SampleSettings>().Select(s => s.Title));
        // 1 is the initial value of _speed in SampleSettings.
        Assert.Equal(1f, t.Engine.Assets.LoadResource<SampleSettings>("SampleSettings")!.Speed);
    }

    [Fact]
    public void A_template_resolves_its_internal_references_and_each_instance_points_at_its_own_objects()
    {
        using var t = new TestEngine(_fixtures);
        var template = t.Engine.Assets.Load<Template>("templates/boat.json");

        SceneObject first = t.Engine.Instantiate(template);
        // The pose passed here replaces the one in the template; the call above passes none and
        // keeps it, hence (1, 0, 5) against (0, 0, 20) below.
        SceneObject second = t.Engine.Instantiate(template, new Vector3(0f, 0f, 20f), Quaternion.Identity);

        // Both instances get the same checks, because a reference left pointing into the template
        // or into the other boat could go unnoticed if only one were tested.
        foreach (SceneObject boat in new[] { first, second })
        {
            var linker = boat.FindComponent<Linker>()!;
            SceneObject deck = boat.Node.Find("Deck")!.SceneObject;
            Assert.Same(deck, linker.Deck);
            Assert.Same(deck.FindComponent<Linker>(), linker.DeckLinker);
            // This reference runs upwards, from the deck's component back to the boat that owns
            // it, so child-to-parent links must be redirected as well.
            Assert.Same(boat, linker.DeckLinker!.Deck);
            Assert.Same(deck.FindComponent<Linker>(), linker.AnyOnDeck);
            // Settings are shared, not cloned: both boats hold the one loaded asset, while scene
            // objects are separate for each instance.
            Assert.Same(t.Engine.Assets.Load<SampleSettings>("settings/crowd.json"), linker.Settings);
            Assert.False(deck.IsSwitchedOn);
            Assert.Equal(new Vector3(2f), deck.Node.LocalScale);
        }

        Assert.Equal(new Vector3(1f, 0f, 5f), first.Node.Position);
        Assert.Equal(new Vector3(0f, 0f, 20f), second.Node.Position);
        Assert.NotSame(first.FindComponent<Linker>()!.Deck, second.FindComponent<Linker>()!.Deck);
    }

    /// <summary>
    /// The rows compare whole messages: file, JSON path, then problem. The path repeats the member
    /// as the file spells it, as in "_speed" or the misspelt "positon".
    /// </summary>
    [Theory]
    [InlineData("bad/wrong-value.json", typeof(SampleSettings), "bad/wrong-value.json: $.fields._speed: expected a number, found the string \"fast\"")]
    [InlineData("bad/unknown-type.json", typeof(Template), "bad/unknown-type.json: $.root.components[0].type: unknown Component type 'NoSuchComponent'")]
    [InlineData("bad/dangling.json", typeof(Template), "bad/dangling.json: $.root.components[0].fields._deck: no object or component with id 'nowhere' matching SceneObject in this file")]
    [InlineData("bad/typo.json", typeof(Template), "bad/typo.json: $.root.positon: unknown member; expected one of name, id, active, layer, position, rotation, scale, rect, components, children")]
    public void Bad_files_name_the_file_the_json_path_and_what_was_expected(string path, Type type, string message)
    {
        using var t = new TestEngine(_fixtures);

        // The overload taking a Type is used because the asset type differs from row to row.
        // Assert.Throws accepts exactly AssetException, not a subclass.
        AssetException error = Assert.Throws<AssetException>(() => t.Engine.Assets.Load(type, path));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Broken_json_names_the_file_and_the_line()
    {
        using var t = new TestEngine(_fixtures);

        AssetException error = Assert.Throws<AssetException>(() => t.Engine.Assets.Load<SampleSettings>("bad/broken.json"));

        // Start and middle are checked separately, so the rest of the message may change without
        // breaking the test.
        Assert.StartsWith("bad/broken.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains("not valid JSON at line 2", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second row enters settings/ and then climbs two levels, ending one above the root, so
    /// looking only at the start of a path would miss it. The last two are absolute paths in Unix
    /// and Windows form.
    /// </summary>
    [Theory]
    [InlineData("../secrets.json")]
    [InlineData("settings/../../secrets.json")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    public void Asset_paths_cannot_leave_the_assets_folder(string path)
    {
        using var t = new TestEngine(_fixtures);

        AssetException error = Assert.Throws<AssetException>(() => t.Engine.Assets.Load<SampleSettings>(path));

        Assert.Contains("asset paths", error.Message, StringComparison.Ordinal);
    }
}
