namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Turns recipes into mono clips at <see cref="SampleRate"/> and writes a folder of recipes out as WAV files.</summary>
public static class SoundRenderer
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Names what the renderer makes of a recipe; cached clips are keyed by it. Raise it with any change that alters
    /// rendered samples, or players keep hearing clips cached by the old renderer.
    /// </summary>
    public const int Version = 1;

    public static SynthesizedClip Render(AudioRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return recipe switch
        {
            SoundRecipe sound => SoundRecipeRenderer.Render(sound, SampleRate),
            MusicRecipe music => MusicRecipeRenderer.Render(music, SampleRate),
            _ => throw new ArgumentException("Unknown recipe type " + recipe.GetType().Name, nameof(recipe)),
        };
    }

    /// <summary>How many samples <see cref="Render"/> makes of <paramref name="recipe"/>: a cached clip of more is not this recipe's.</summary>
    public static int SampleCountOf(AudioRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return recipe switch
        {
            SoundRecipe sound => Math.Max(1, SampleCount.Covering(sound.Length, SampleRate)),
            MusicRecipe music => Math.Max(1, (int)Math.Round(music.LoopSeconds * SampleRate)),
            _ => throw new ArgumentException("Unknown recipe type " + recipe.GetType().Name, nameof(recipe)),
        };
    }

    public static SynthesizedClip RenderFile(string path, string? sourceName = null) =>
        Render(RecipeParser.ParseFile(path, sourceName ?? SourceNameOf(path)));

    /// <summary>
    /// Renders every recipe (*.json) in <paramref name="assetsAudioDir"/> to <paramref name="outDir"/>/&lt;name&gt;.wav
    /// and returns the written paths in name order. All recipes are read before any file is written, so a bad
    /// recipe leaves the output folder as it was.
    /// </summary>
    public static IReadOnlyList<string> RenderAll(string assetsAudioDir, string outDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetsAudioDir);
        ArgumentException.ThrowIfNullOrEmpty(outDir);
        if (!Directory.Exists(assetsAudioDir))
        {
            throw new DirectoryNotFoundException("There is no audio recipe folder at " + assetsAudioDir);
        }

        var files = Directory.GetFiles(assetsAudioDir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var recipes = new AudioRecipe[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            recipes[i] = RecipeParser.ParseFile(files[i], SourceNameOf(files[i]));
        }

        var clips = new SynthesizedClip[recipes.Length];
        for (var i = 0; i < recipes.Length; i++)
        {
            clips[i] = Render(recipes[i]);
        }

        Directory.CreateDirectory(outDir);
        var written = new string[clips.Length];
        for (var i = 0; i < clips.Length; i++)
        {
            written[i] = Path.Combine(outDir, clips[i].Name + ".wav");
            WavWriter.Write(written[i], clips[i]);
        }

        return written;
    }

    /// <summary>How errors name a recipe file: from its "assets" folder on (assets/audio/jump.json), else the path as given.</summary>
    public static string SourceNameOf(string path)
    {
        var full = Path.GetFullPath(path).Replace('\\', '/');
        var at = full.LastIndexOf("/assets/", StringComparison.Ordinal);
        return at < 0 ? path : full[(at + 1)..];
    }
}
