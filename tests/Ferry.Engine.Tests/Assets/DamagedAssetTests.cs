/*
 * Writes deliberately damaged JSON into a temporary assets folder and checks that loading it
 * throws an AssetException with the right file, JSON path and problem. The table of damaged files
 * feeds one theory, and the helpers at the end turn JSON text into the bytes that its rows hold.
 * Two further tests cover a reference to an asset already loaded as another type, and symbolic
 * links that lead inside or outside the folder. Files must be written before the engine is made
 * and asked to load them. xUnit builds a new instance of the class for each case, so every case
 * has its own folder, deleted by Dispose.
 */
using System.Text;
using Ferry.Engine.Assets;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Assets;

public sealed class DamagedAssetTests : IDisposable
{
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the symbolic link test spells
    /// out the full name.
    /// </summary>
    private const string File = "level.json";

    /// <summary>
    /// Sound and faulty assets that the damaged files refer to. inner-broken.json gives 1.5 for a
    /// whole-number field, so it fails only when something loads it.
    /// </summary>
    private readonly AssetFolder _folder = new AssetFolder()
        .Write("materials/plain.json", """{"type": "Material", "fields": {"color": "#FFFFFF"}}""")
        .Write("settings/inner-broken.json", """{"type": "SampleSettings", "fields": {"count": 1.5}}""")
        .Write("settings/crowd.json", """{"type": "SampleSettings", "fields": {"title": "Crowd"}}""");

    /// <summary>
    /// Rows hold a label for the failure message, the file's bytes, the exact JSON path, and a
    /// piece of the problem text. Bytes are used because the first two rows cannot be written as
    /// strings: 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot finish, and 0xFF and 0xFE
    /// never occur in UTF-8. 1e39 fits a double but exceeds the float limit of about 3.4e38, while
    /// 1e400 exceeds even a double, so the two get different messages. For a bad member name the
    /// path stops at the enclosing object.
    /// </summary>
    public static TheoryData<string, byte[], string, string> DamagedFiles => new()
    {
        { "invalid utf-8 in a string", [.. """{"type": "SampleSettings", "fields": {"title": "a"""u8, 0xC3, 0x28, .. "\"}}"u8], "$.fields.title", "not valid UTF-8" },
        { "invalid utf-8 in a member name", [.. "{\"type\": \"SampleSettings\", \"fields\": {\""u8, 0xFF, 0xFE, .. "\": 1}}"u8], "$.fields", "not valid UTF-8" },
        { "empty asset path", Linker("\"_settings\": \"\""), "$.root.components[0].fields._settings", "expected an asset path, found the string \"\"" },
        { "blank asset path", Linker("\"_settings\": \"  \""), "$.root.components[0].fields._settings", "expected an asset path" },
        { "empty template path", Linker("\"_deck\": {\"asset\": \"\"}"), "$.root.components[0].fields._deck.asset", "expected an asset path" },
        { "position beyond the float range", Text("""{"root": {"position": [1e39, 0, 0]}}"""), "$.root.position[0]", "expected a number from -3.4e38 to 3.4e38, found the number 1e39" },
        { "scale beyond the float range", Text("""{"root": {"scale": -1e39}}"""), "$.root.scale", "expected a number from" },
        { "vector object beyond the float range", Text("""{"root": {"scale": {"x": 1, "y": 1e39, "z": 1}}}"""), "$.root.scale.y", "expected a number from" },
        { "float field beyond the float range", Text("""{"type": "SampleSettings", "fields": {"speed": 1e39}}"""), "$.fields.speed", "expected a number from" },
        { "number beyond even a double", Text("""{"type": "SampleSettings", "fields": {"steps": [1, 1e400]}}"""), "$.fields.steps[1]", "expected a finite number, found the number 1e400" },
        { "colour channel beyond the float range", Text("""{"type": "SampleSettings", "fields": {"tint": {"r": 1e39}}}"""), "$.fields.tint.r", "expected a number from" },
        { "wrong case in a vector", Text("""{"type": "SampleSettings", "fields": {"direction": {"x": 1, "Z": 2}}}"""), "$.fields.direction.Z", "unknown member; expected one of x, y, z" },
        { "unknown colour channel", Text("""{"type": "SampleSettings", "fields": {"tint": {"r": 1, "alpha": 0.5}}}"""), "$.fields.tint.alpha", "unknown member; expected one of r, g, b, a" },
        { "unknown member beside a template's root", Text("""{"root": {"name": "Dock"}, "rot": {}}"""), "$.rot", "unknown member; expected one of root" },
        { "a template with objects too", Text("""{"root": {}, "objects": []}"""), "$.objects", "unknown member" },
        { "unknown member beside a scene's objects", Text("""{"objects": [], "Root": {}}"""), "$.Root", "unknown member; expected one of objects" },
        { "typo in a reference", Linker("\"_deck\": {\"ref\": \"boat\", \"compnent\": \"Linker\"}"), "$.root.components[0].fields._deck.compnent", "unknown member; expected one of ref, component" },
        { "reference naming no component", Linker("\"_deckLinker\": {\"ref\": \"boat\", \"component\": 3}"), "$.root.components[0].fields._deckLinker.component", "expected a component type name" },
        { "material texture leaving assets", Text("""{"type": "Material", "fields": {"texture": "../outside/wood.png"}}"""), "$.fields.texture", "asset paths cannot leave assets/" },
        { "sprite with neither texture nor shape", Text("""{"type": "Sprite", "fields": {"size": [10, 10]}}"""), "$.fields", "expected a \"texture\" or a generated \"shape\"" },
        { "reference to an asset of the wrong type", Linker("\"_settings\": \"materials/plain.json\""), "$.root.components[0].fields._settings", "materials/plain.json: $.type: expected a SampleSettings, found a Material" },
        { "object reference for an asset", Linker("\"_settings\": {\"ref\": \"boat\"}"), "$.root.components[0].fields._settings", "expected an asset path for a SampleSettings, found an object" },
        { "reference to a broken asset", Linker("\"_settings\": \"settings/inner-broken.json\""), "$.root.components[0].fields._settings", "settings/inner-broken.json: $.fields.count: expected a whole number" },
    };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Loading as the base type Asset lets the contents decide what is built, so one test serves
    /// settings, materials, sprites, templates and scenes.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_naming_the_file_the_json_path_and_what_was_expected(string damage, byte[] contents, string jsonPath, string expected)
    {
        _folder.Write(File, contents);
        using TestEngine t = _folder.Engine();

        AssetException error = Assert.Throws<AssetException>(() => t.Engine.Assets.Load<Asset>(File));

        // File and path must match exactly. For a faulty reference they name the referring file,
        // while the inner file's own path appears in Problem.
        Assert.Equal((File, jsonPath), (error.File, error.JsonPath));
        // Assert.True is used instead of Assert.Contains so that a failing row prints its damage
        // label with the whole message.
        Assert.True(error.Problem.Contains(expected, StringComparison.Ordinal), $"{damage}: {error.Message}");
    }

    [Fact]
    public void An_asset_already_loaded_with_another_type_names_itself_and_the_reference()
    {
        _folder.Write(File, Linker("\"_settings\": \"materials/plain.json\""));
        using TestEngine t = _folder.Engine();
        // Loading the material first is the point of the test: the reference then meets a finished
        // asset instead of a file being read. The inner path is therefore "$", where the matching
        // row of DamagedFiles expects "$.type".
        t.Engine.Assets.Load<Asset>("materials/plain.json");

        AssetException error = Assert.Throws<AssetException>(() => t.Engine.Assets.Load<Asset>(File));

        Assert.Equal(
            "level.json: $.root.components[0].fields._settings: materials/plain.json: $: expected a SampleSettings, found a Material",
            error.Message);
    }

    /// <summary>
    /// Rows give the link, its target, the path to load and whether that is allowed. Relative
    /// targets start from the link's own folder, so "../../outside" from settings/ reaches the
    /// sibling of assets, while "crowd.json" stays in settings/. Both file links and folder links
    /// are covered; for a folder link the file loaded lies beneath it and is not itself a link.
    /// </summary>
    [Theory]
    [InlineData("settings/linked.json", "../../outside/secret.json", "settings/linked.json", false)]
    [InlineData("settings/linked.json", "{outside}/secret.json", "settings/linked.json", false)]
    [InlineData("shared", "{outside}", "shared/secret.json", false)]
    [InlineData("shared", "../outside/nested/..", "shared/secret.json", false)]
    [InlineData("settings/linked.json", "crowd.json", "settings/linked.json", true)]
    [InlineData("shared", "settings", "shared/crowd.json", true)]
    public void A_symbolic_link_is_followed_only_while_it_stays_inside_assets(string link, string target, string load, bool allowed)
    {
        // The target "../outside/nested/.." passes through this folder, so it has to exist for the
        // link to resolve to Outside.
        Directory.CreateDirectory(Path.Combine(_folder.Outside, "nested"));
        // The outside file is a valid SampleSettings, so a refusal can only come from where it
        // lies, not from what it holds.
        System.IO.File.WriteAllText(Path.Combine(_folder.Outside, "secret.json"), """{"type": "SampleSettings", "fields": {"title": "Secret"}}""");
        // The temporary folder's name is known only at run time, so rows with an absolute target
        // carry a marker that is filled in here.
        _folder.Link(link, target.Replace("{outside}", _folder.Outside, StringComparison.Ordinal));
        using TestEngine t = _folder.Engine();

        if (allowed)
        {
            // The title proves that the link led to settings/crowd.json.
            Assert.Equal("Crowd", t.Engine.Assets.Load<SampleSettings>(load).Title);
        }
        else
        {
            AssetException error = Assert.Throws<AssetException>(() => t.Engine.Assets.Load<SampleSettings>(load));
            // The message names the path that was asked for, not the place the link leads to.
            Assert.Equal($"{load}: asset paths cannot leave assets/", error.Message);
        }
    }

    private static byte[] Text(string json) => Encoding.UTF8.GetBytes(json);

    /// <summary>
    /// Wraps the given members in a template whose root has the id "boat" and a single Linker, so
    /// errors in them appear under $.root.components[0].fields. For example, "_deck": {"asset": ""}
    /// fails at $.root.components[0].fields._deck.asset. Concatenation keeps the JSON braces
    /// literal.
    /// </summary>
    private static byte[] Linker(string fields) =>
        Text("""{"root": {"id": "boat", "components": [{"type": "Linker", "fields": {""" + fields + "}}]}}");
}
