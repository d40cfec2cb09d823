/*
 * Checks the two ways a sprite comes into being: loaded from a JSON asset or built in code from a
 * shape. A loading test writes its JSON into a temporary folder, then opens a TestEngine rooted
 * there and loads through its asset store. xUnit makes a new instance per case, so cases do not
 * share the folder, and Dispose deletes it with its contents.
 */
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Tests.Ui;

public sealed class SpriteTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("ferry-sprites").FullName;

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void An_authored_sprite_names_its_texture_and_region()
    {
        File.WriteAllText(Path.Combine(_assets, "on.json"), """
            {"type": "Sprite", "fields": {"texture": "ui\\sound_on.png", "region": {"x": 0, "y": 64, "width": 128, "height": 64}}}
            """);
        using var t = new TestEngine(_assets);

        var sprite = t.Engine.Assets.Load<Sprite>("on.json");

        // The doubled backslash in the JSON is one escaped backslash, and the path is expected
        // back with a forward slash.
        Assert.Equal("ui/sound_on.png", sprite.TexturePath);
        Assert.Equal(new Rect(0f, 64f, 128f, 64f), sprite.Region);
        Assert.False(sprite.IsGenerated);
    }

    [Theory]
    [InlineData("""{"type": "Sprite", "fields": {"texture": "../secret.png"}}""")]
    [InlineData("""{"type": "Sprite", "fields": {}}""")]
    public void A_sprite_without_a_picture_or_with_a_path_out_of_the_assets_is_refused(string json)
    {
        File.WriteAllText(Path.Combine(_assets, "bad.json"), json);
        using var t = new TestEngine(_assets);

        Assert.Throws<AssetException>(() => t.Engine.Assets.Load<Sprite>("bad.json"));
        // The same path is refused when given in code, so the rule does not depend on JSON
        // loading.
        Assert.Throws<AssetException>(() => Sprite.FromTexture("../secret.png"));
    }

    [Fact]
    public void A_generated_sprite_describes_its_shape()
    {
        Sprite sprite = Sprite.Generated(Sprite.GeneratedShape.RoundedRectangle, new Vector2(200f, 80f), Color.Green, cornerRadius: 16f);

        Assert.True(sprite.IsGenerated);
        Assert.Null(sprite.TexturePath);
        Assert.Equal((new Vector2(200f, 80f), Color.Green, 16f), (sprite.Size, sprite.Fill, sprite.CornerRadius));
        Assert.Throws<ArgumentException>(() => Sprite.Generated(Sprite.GeneratedShape.None, Vector2.One, Color.White));
    }
}
