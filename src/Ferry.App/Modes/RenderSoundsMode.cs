using Ferry.Engine.Audio.Synthesis;

namespace Ferry.App.Modes;

/// <summary><c>--render-sounds DIR</c>: renders the game's sound recipes to WAV files in a folder and prints each file's path.</summary>
public sealed class RenderSoundsMode(string outDirectory) : IAppMode
{
    public int Run(AppLaunch launch)
    {
        try
        {
            foreach (string path in SoundRenderer.RenderAll(Path.Combine(AppLaunch.AssetsRoot, "audio"), outDirectory))
            {
                Console.WriteLine(path);
            }

            return 0;
        }
        catch (RecipeException exception)
        {
            Console.Error.WriteLine($"ferry: {exception.Message}");
            return 1;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ferry: cannot write the sounds to '{Path.GetFullPath(outDirectory)}': {exception.Message}");
            return 1;
        }
    }
}
