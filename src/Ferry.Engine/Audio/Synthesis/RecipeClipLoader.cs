using Ferry.Engine.Assets;

namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Makes audio clips from the synthesiser's recipes, so a clip field can name "audio/jump.json".</summary>
public sealed class RecipeClipLoader : IAssetLoader
{
    private readonly ClipSynthesis? _synthesis;

    /// <param name="synthesis">Caches and renders in the background; null renders every clip during its load.</param>
    internal RecipeClipLoader(ClipSynthesis? synthesis)
    {
        _synthesis = synthesis;
    }

    /// <summary>
    /// A loader that renders each clip during its load, with no cache: for tools and tests that want samples at once.
    /// The first loader registered for clips wins; a running game installs <see cref="ClipSynthesis"/> instead.
    /// </summary>
    public static void Install(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (!assets.HasLoaderFor(typeof(AudioClip)))
        {
            assets.RegisterLoader(typeof(AudioClip), new RecipeClipLoader(null));
        }
    }

    public Asset Load(AssetStore store, string assetPath, string fullPath, Type requestedType)
    {
        try
        {
            if (_synthesis is not null)
            {
                return _synthesis.Load(assetPath, fullPath);
            }

            SynthesizedClip clip = SoundRenderer.RenderFile(fullPath, assetPath);
            return new AudioClip(clip.Name, clip.SampleRate, clip.Channels, clip.Samples);
        }
        catch (RecipeException exception)
        {
            throw new AssetException(exception.Message, exception);
        }
    }
}
