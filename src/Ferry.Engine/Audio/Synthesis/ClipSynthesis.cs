namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// Turns the engine's sound recipes into clips. A clip is read from the disk cache when it is there; otherwise it is
/// rendered and written to the cache. Both happen on a worker thread unless the options say not to: the clip is then
/// handed out at once, pending, and receives its samples at the start of a later frame, on the main thread, so whatever
/// reads a clip during a frame (voices, the host's mixer) sees it either empty or whole. Cache problems are warnings:
/// a damaged file is rendered again, and a folder that cannot be written leaves the clip in memory only.
/// </summary>
public sealed class ClipSynthesis : IFrameSystem, IDisposable
{
    private const int Channels = 1;

    // How long disposal waits for renders in flight, so that what they made still reaches the cache.
    private static readonly TimeSpan _disposeWait = TimeSpan.FromSeconds(10);

    private readonly GameEngine _engine;
    private readonly ClipCache? _cache;
    private readonly List<Job> _jobs = [];
    private bool _warnedUnwritableCache;

    private ClipSynthesis(GameEngine engine, ClipSynthesisOptions options)
    {
        _engine = engine;
        Options = options;
        _cache = options.CacheDirectory is { } directory ? new ClipCache(directory) : null;
    }

    public ClipSynthesisOptions Options { get; }

    /// <summary>The cache in use, or null when clips are kept in memory only.</summary>
    public ClipCache? Cache => _cache;

    /// <summary>Clips handed out whose samples have not been published yet.</summary>
    public int PendingCount => _jobs.Count;

    /// <summary>
    /// Installs the service and makes it the engine's loader of clips from recipes. A second call returns the service
    /// already installed and ignores its options, so the application can install it with its cache folder before the
    /// standard modules do.
    /// </summary>
    public static ClipSynthesis Install(GameEngine engine, ClipSynthesisOptions? options = null) =>
        EngineModules.Install(engine, engine =>
    {
        var synthesis = new ClipSynthesis(engine, options ?? new ClipSynthesisOptions());
        engine.AddSystem(FramePhase.Input, FrameSystemOrder.Clips, synthesis);
        if (engine.Assets.HasLoaderFor(typeof(AudioClip)))
        {
            engine.Log.Warning("Clips are already loaded by another loader; rendered clips are neither cached nor rendered in the background");
        }
        else
        {
            engine.Assets.RegisterLoader(typeof(AudioClip), new RecipeClipLoader(synthesis));
        }

        return synthesis;
    });

    /// <summary>
    /// Blocks until every render in flight has finished, without publishing anything (that still waits for the next
    /// frame). False when <paramref name="timeout"/> ran out first.
    /// </summary>
    public bool WaitForRenders(TimeSpan timeout)
    {
        if (_jobs.Count == 0)
        {
            return true;
        }

        var tasks = new Task[_jobs.Count];
        for (int i = 0; i < tasks.Length; i++)
        {
            tasks[i] = _jobs[i].Render;
        }

        // The continuation never faults, so a failed render is reported at publication rather than here.
        Task ended = Task.WhenAll(tasks).ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return ended.Wait(timeout);
    }

    void IFrameSystem.Run()
    {
        for (int i = 0; i < _jobs.Count;)
        {
            Job job = _jobs[i];
            if (!job.Render.IsCompleted)
            {
                i++;
                continue;
            }

            _jobs.RemoveAt(i);
            Publish(job);
        }
    }

    public void Dispose()
    {
        WaitForRenders(_disposeWait);
        _jobs.Clear();
    }

    /// <summary>
    /// Reads and parses the recipe here, so its errors surface at load time; the cache lookup and the rendering are
    /// what may move to a worker.
    /// </summary>
    internal AudioClip Load(string assetPath, string fullPath)
    {
        string text = ReadRecipe(assetPath, fullPath);
        AudioRecipe recipe = RecipeParser.Parse(text, Path.GetFileNameWithoutExtension(fullPath), assetPath);
        if (!Options.RenderInBackground)
        {
            RenderOutcome outcome = Produce(recipe, text, assetPath);
            Report(outcome);
            return new AudioClip(recipe.Name, SoundRenderer.SampleRate, Channels, outcome.Samples);
        }

        AudioClip clip = AudioClip.Pending(recipe.Name, SoundRenderer.SampleRate, Channels);
        var job = new Job(clip, assetPath);
        job.Render = Task.Run(() => job.Outcome = Produce(recipe, text, assetPath));
        _jobs.Add(job);
        return clip;
    }

    /// <summary>
    /// Renders a loaded clip again from its recipe, which changed on disk: the recipe is read and parsed now, so a
    /// broken one throws and leaves the clip as it was; the new samples replace the old ones when rendered.
    /// </summary>
    internal void Rerender(AudioClip clip, string assetPath, string fullPath)
    {
        string text = ReadRecipe(assetPath, fullPath);
        AudioRecipe recipe = RecipeParser.Parse(text, Path.GetFileNameWithoutExtension(fullPath), assetPath);
        if (!Options.RenderInBackground)
        {
            RenderOutcome outcome = Produce(recipe, text, assetPath);
            Report(outcome);
            clip.Replace(outcome.Samples);
            return;
        }

        var job = new Job(clip, assetPath) { Replaces = true };
        job.Render = Task.Run(() => job.Outcome = Produce(recipe, text, assetPath));
        _jobs.Add(job);
    }

    private static string ReadRecipe(string assetPath, string fullPath)
    {
        try
        {
            return Storage.BoundedFile.ReadAllText(fullPath, Assets.AssetStore.MaxFileBytes);
        }
        catch (Storage.FileRefusedException exception)
        {
            throw new RecipeException(assetPath, "$", "cannot be read: it " + exception.Reason, exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new RecipeException(assetPath, "$", "cannot be read (" + exception.Message.ReplaceLineEndings(" ") + ")", exception);
        }
    }

    /// <summary>
    /// The clip from the cache, else rendered and written to it. Runs on a worker thread for background renders: it
    /// touches nothing of the engine, only the cache folder, and leaves its warnings for the main thread to log.
    /// </summary>
    private RenderOutcome Produce(AudioRecipe recipe, string text, string assetPath)
    {
        string key = ClipCache.Key(text, Options.RendererVersion, SoundRenderer.SampleRate);
        string? damage = null;
        if (_cache is not null)
        {
            switch (_cache.TryRead(assetPath, key, SoundRenderer.SampleRate, Channels, SoundRenderer.SampleCountOf(recipe), out float[]? cached, out string? problem))
            {
                case ClipCache.ReadResult.Hit:
                    return new RenderOutcome(cached!, null, null);
                case ClipCache.ReadResult.Damaged:
                    damage = $"{assetPath}: the cached clip {_cache.PathOf(assetPath, key)} is damaged ({problem}); rendering it again to replace it";
                    break;
            }
        }

        SynthesizedClip rendered = Options.Render(recipe);
        if (rendered.SampleRate != SoundRenderer.SampleRate || rendered.Channels != Channels)
        {
            throw new InvalidOperationException(
                $"the renderer made {rendered.SampleRate} Hz, {rendered.Channels} channels where {SoundRenderer.SampleRate} Hz mono was expected");
        }

        string? cacheProblem = null;
        if (_cache is not null)
        {
            try
            {
                _cache.Write(assetPath, key, rendered.SampleRate, rendered.Channels, rendered.Samples);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                cacheProblem = exception.Message;
            }
        }

        return new RenderOutcome(rendered.Samples, damage, cacheProblem);
    }

    private void Publish(Job job)
    {
        if (job.Render.IsFaulted)
        {
            Exception cause = job.Render.Exception!.GetBaseException();
            _engine.Log.Error($"{job.AssetPath}: the clip could not be rendered ({cause.Message}); it stays silent");
            if (!job.Clip.IsReady)
            {
                job.Clip.Publish([]);
            }

            return;
        }

        RenderOutcome outcome = job.Outcome ?? throw new InvalidOperationException($"{job.AssetPath}: the render ended without an outcome.");
        Report(outcome);
        if (job.Replaces || job.Clip.IsReady)
        {
            job.Clip.Replace(outcome.Samples);
        }
        else
        {
            job.Clip.Publish(outcome.Samples);
        }
    }

    private void Report(RenderOutcome outcome)
    {
        if (outcome.Damage is not null)
        {
            _engine.Log.Warning(outcome.Damage);
        }

        if (outcome.CacheProblem is null || _warnedUnwritableCache)
        {
            return;
        }

        // Once per engine: the same folder problem would otherwise be repeated for every clip.
        _warnedUnwritableCache = true;
        _engine.Log.Warning(
            $"Rendered sounds cannot be cached in {_cache!.Directory} ({outcome.CacheProblem}); they play from memory and are rendered again next time");
    }

    private sealed class Job(AudioClip clip, string assetPath)
    {
        public AudioClip Clip => clip;

        public string AssetPath => assetPath;

        /// <summary>A render of a clip that already had samples: its recipe changed.</summary>
        public bool Replaces { get; init; }

        public Task Render { get; set; } = Task.CompletedTask;

        /// <summary>Set by the worker before <see cref="Render"/> completes; read on the main thread only after it has.</summary>
        public RenderOutcome? Outcome { get; set; }
    }

    private sealed record RenderOutcome(float[] Samples, string? Damage, string? CacheProblem);
}
