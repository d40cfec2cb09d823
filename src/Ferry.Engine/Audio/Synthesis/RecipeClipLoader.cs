using Ferry.Engine.Assets;

namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Makes audio clips from the synthesiser's recipes, so a clip field can name "audio/jump.json".</summary>
public sealed class RecipeClipLoader : IAssetLoader
{
    public static void Install(AssetStore assets)
    {
        if (!assets.HasLoaderFor(typeof(AudioClip)))
        {
            assets.RegisterLoader(typeof(AudioClip), new RecipeClipLoader());
        }
    }

    public Asset Load(AssetStore store, string assetPath, string fullPath, Type requestedType)
    {
        SynthesizedClip clip;
        try
        {
            clip = SoundRenderer.RenderFile(fullPath, assetPath);
        }
        catch (RecipeException exception)
        {
            throw new AssetException(exception.Message, exception);
        }

        return new AudioClip(clip.Name, clip.SampleRate, clip.Channels, clip.Samples);
    }
}
