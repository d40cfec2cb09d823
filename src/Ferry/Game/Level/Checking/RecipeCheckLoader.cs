using Ferry.Engine.Assets;
using Ferry.Engine.Audio;
using Ferry.Engine.Audio.Synthesis;

namespace Ferry.Game.Level.Checking;

/// <summary>
/// Loads the sound recipes that templates name for their players: each is read and checked, so a broken recipe is a
/// problem of the level that uses it, but not rendered, since a check plays nothing.
/// </summary>
internal sealed class RecipeCheckLoader : IAssetLoader
{
    public Asset Load(AssetStore store, string assetPath, string fullPath, Type requestedType)
    {
        try
        {
            AudioRecipe recipe = RecipeParser.ParseFile(fullPath, SoundRenderer.SourceNameOf(fullPath));
            return AudioClip.Silent(recipe.Name, 0.01f);
        }
        catch (RecipeException exception)
        {
            throw new AssetException(exception.Message, exception);
        }
    }
}
