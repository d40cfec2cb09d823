using Ferry.Engine.Assets;
using Ferry.Engine.Audio;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Audio;

public sealed class RecipeClipLoaderTests
{
    [Fact]
    public void A_clip_field_can_name_a_recipe_and_gets_it_rendered_once()
    {
        using var t = new TestEngine(TestEngine.RepositoryAssets);
        RecipeClipLoader.Install(t.Engine.Assets);

        var jump = t.Engine.Assets.Load<AudioClip>("audio/jump.json");

        Assert.InRange(jump.Length, 0.05f, 0.5f);
        Assert.Same(jump, t.Engine.Assets.Load<AudioClip>("audio/jump.json"));
        AssetException error = Assert.Throws<AssetException>(() => t.Engine.Assets.Load<AudioClip>("audio/missing.json"));
        Assert.Contains("no such asset", error.Message, StringComparison.Ordinal);
    }
}
