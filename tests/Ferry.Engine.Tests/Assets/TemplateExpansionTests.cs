using Ferry.Engine.Assets;
using Ferry.Engine.Tests.Preferences;

namespace Ferry.Engine.Tests.Assets;

/// <summary>
/// A file is expanded once, when it is parsed, so templates that instance each other ten at a time would make a
/// million objects from a few kilobytes: the expansion is capped in objects and in depth, and the error names the
/// chain of templates that ran over.
/// </summary>
public sealed class TemplateExpansionTests : IDisposable
{
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void Templates_of_ten_templates_each_are_refused_before_they_fill_the_memory()
    {
        for (int level = 0; level <= 7; level++)
        {
            string children = level == 0 ? "" : string.Join(", ", Enumerable.Repeat($$"""{"template": "templates/t{{level - 1}}.json"}""", 10));
            Write($"templates/t{level}.json", "{\"root\": {\"name\": \"t" + level + "\", \"children\": [" + children + "]}}");
        }

        var store = new AssetStore(_directory.File("assets"));

        Assert.Equal(1111, store.Load<Template>("templates/t3.json").ObjectCount);
        AssetException error = Assert.Throws<AssetException>(() => store.Load<Template>("templates/t7.json"));
        Assert.StartsWith("templates/t7.json: $.root.children[0].template: templates/t6.json: $.root.children[0].template: templates/t5.json: $.root.children[1].template: ", error.Message, StringComparison.Ordinal);
        Assert.EndsWith(
            $"expanding it makes more than the {JsonAssetLoader.MaxExpandedObjects} objects a file may expand to (11112 before it, 11111 in it): "
            + "templates/t5.json → templates/t4.json → templates/t3.json → templates/t2.json → templates/t1.json → templates/t0.json",
            error.Message,
            StringComparison.Ordinal);
    }

    [Fact]
    public void Templates_nested_deeper_than_the_cap_are_refused_with_the_chain()
    {
        int deepest = JsonAssetLoader.MaxTemplateDepth + 1;
        Write("templates/d0.json", """{"root": {"name": "d0"}}""");
        for (int level = 1; level <= deepest; level++)
        {
            Write($"templates/d{level}.json", "{\"root\": {\"name\": \"d" + level + "\", \"children\": [{\"template\": \"templates/d" + (level - 1) + ".json\"}]}}");
        }

        var store = new AssetStore(_directory.File("assets"));

        Assert.Equal(JsonAssetLoader.MaxTemplateDepth, store.Load<Template>($"templates/d{deepest - 1}.json").Depth);
        AssetException error = Assert.Throws<AssetException>(() => store.Load<Template>($"templates/d{deepest}.json"));
        Assert.Contains($"templates nest more than {JsonAssetLoader.MaxTemplateDepth} deep: templates/d{deepest}.json → templates/d{deepest - 1}.json → ", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("templates/d1.json → templates/d0.json", error.Message, StringComparison.Ordinal);
    }

    private void Write(string assetPath, string json)
    {
        string path = _directory.File(Path.Combine("assets", assetPath));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}
