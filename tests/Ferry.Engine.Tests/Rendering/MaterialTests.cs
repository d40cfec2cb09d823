using Ferry.Engine.Assets;
using Ferry.Engine.Rendering;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("ferry-materials-").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void Loads_colour_texture_and_transparency_from_json()
    {
        File.WriteAllText(Path.Combine(_assets, "glass.json"), """{"type": "Material", "fields": {"color": "#33CCFF80", "texture": "textures\\glass.png", "transparent": true}}""");
        using var test = new TestEngine(_assets);

        Material glass = test.Engine.Assets.Load<Material>("glass.json");

        Assert.Equal(0.8f, glass.Color.G, 2);
        Assert.Equal(0.5f, glass.Color.A, 2);
        Assert.Equal("textures/glass.png", glass.Texture);
        Assert.True(glass.Transparent);
    }

    [Fact]
    public void A_texture_path_cannot_leave_the_assets_folder()
    {
        File.WriteAllText(Path.Combine(_assets, "bad.json"), """{"type": "Material", "fields": {"texture": "../../etc/passwd"}}""");
        using var test = new TestEngine(_assets);

        Assert.Throws<AssetException>(() => test.Engine.Assets.Load<Material>("bad.json"));
    }
}
