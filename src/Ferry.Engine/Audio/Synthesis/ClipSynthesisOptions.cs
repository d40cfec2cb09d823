namespace Ferry.Engine.Audio.Synthesis;

/// <summary>How an engine turns sound recipes into clips.</summary>
public sealed record ClipSynthesisOptions
{
    /// <summary>Where rendered clips are kept between runs (see <see cref="ClipCache.DefaultDirectory(string)"/>); null keeps them in memory only.</summary>
    public string? CacheDirectory { get; init; }

    /// <summary>
    /// Render a clip that is not cached on a worker thread, so loading a scene does not wait for it; its sources
    /// start playing once it is ready. False renders it during the load, as tools that need the samples at once want.
    /// </summary>
    public bool RenderInBackground { get; init; } = true;

    /// <summary>Part of the cache key; tests change it to stand for a new renderer.</summary>
    internal int RendererVersion { get; init; } = SoundRenderer.Version;

    /// <summary>The renderer itself; tests put in one they can count or hold back.</summary>
    internal Func<AudioRecipe, SynthesizedClip> Render { get; init; } = SoundRenderer.Render;
}
