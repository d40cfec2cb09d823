using System.Collections.Concurrent;
using Ferry.Engine.Audio;
using Ferry.Engine.Audio.Synthesis;

namespace Ferry.Engine.Assets;

/// <summary>
/// Picks up authored files changed on disk while the game runs. Changes arrive from any thread (the file watcher's)
/// and are applied on the main thread at the start of a frame, once they have been quiet for
/// <see cref="QuietSeconds"/> (an editor saves in several writes). A changed sound recipe renders its clip again in
/// place; a changed level, template, scene or settings file drops those folders' loaded assets, loads everything that
/// was loaded again, and reloads the active scene. Anything that fails to load puts the old assets back, so the running
/// game stays as it was, and <see cref="Problem"/> says why.
/// </summary>
public sealed class HotReload : IFrameSystem, IDisposable
{
    public const int Order = FrameSystemOrder.Input - 100;

    /// <summary>How long changes must have stopped before they are applied.</summary>
    public const float QuietSeconds = 0.1f;

    /// <summary>The folders whose assets are loaded again together: a level refers to templates, a scene to levels and settings.</summary>
    public static readonly IReadOnlyList<string> ReloadedFolders = ["levels/", "templates/", "scenes/", "settings/"];

    private readonly GameEngine _engine;
    private readonly ConcurrentQueue<string> _noticed = new();
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private double _lastNotice;
    private AssetWatcher? _watcher;

    private HotReload(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>Raised after changed files loaded well and before the scene reloads, with their asset paths: what the game put into loaded assets itself (its user levels, an edited level) goes in again here.</summary>
    public event Action<IReadOnlyList<string>>? AssetsReloaded;

    /// <summary>Raised when a changed sound recipe was read well, with its path; its clip is rendering again.</summary>
    public event Action<string>? ClipReloaded;

    /// <summary>Raised when a changed file failed to load, with the reason; the game runs on as it was.</summary>
    public event Action<string>? ReloadRefused;

    /// <summary>Why the last change was refused, or null once a change loads.</summary>
    public string? Problem { get; private set; }

    /// <summary>False when whoever handles <see cref="AssetsReloaded"/> reloads the scene itself (the editor).</summary>
    public bool ReloadsScene { get; set; } = true;

    /// <summary>True when a watcher on the assets folder feeds the changes.</summary>
    public bool IsWatching => _watcher is not null;

    /// <summary>Installs the service; with <paramref name="watchFiles"/> a watcher on the assets folder tells it of changes, else only <see cref="Notice"/> does.</summary>
    public static HotReload Install(GameEngine engine, bool watchFiles) =>
        EngineModules.Install(engine, engine =>
        {
            var reload = new HotReload(engine);
            if (watchFiles && engine.Assets.Root is { } root)
            {
                try
                {
                    reload._watcher = new AssetWatcher(root, reload.Notice);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or PlatformNotSupportedException or ArgumentException)
                {
                    engine.Log.Warning($"Files changed in {root} are not picked up while the game runs: {exception.Message}");
                }
            }

            return reload;
        }, FramePhase.Input, Order);

    /// <summary>Tells of a changed file by its asset path (or its path under the assets folder); any thread.</summary>
    public void Notice(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        _noticed.Enqueue(assetPath);
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        _watcher = null;
    }

    void IFrameSystem.Run()
    {
        double now = _engine.Clock.UnscaledTime;
        while (_noticed.TryDequeue(out string? path))
        {
            try
            {
                _pending.Add(AssetStore.Normalize(path));
                _lastNotice = now;
            }
            catch (AssetException)
            {
                // A name no asset can have (a temporary file of an editor) is nothing the game loaded.
            }
        }

        if (_pending.Count == 0 || now - _lastNotice < QuietSeconds)
        {
            return;
        }

        var changed = new List<string>(_pending);
        _pending.Clear();
        changed.Sort(StringComparer.Ordinal);
        Apply(changed);
    }

    private void Apply(List<string> changed)
    {
        var reloaded = new List<string>();
        foreach (string path in changed)
        {
            if (!_engine.Assets.TryGetLoaded(path, out Asset? asset))
            {
                // Nothing running uses a file that was never loaded (a replay, a level file not in the list).
                continue;
            }

            if (asset is AudioClip clip)
            {
                Rerender(clip, path);
            }
            else if (IsReloaded(path))
            {
                reloaded.Add(path);
            }
        }

        if (reloaded.Count > 0)
        {
            ReloadAssets(reloaded);
        }
    }

    private void Rerender(AudioClip clip, string path)
    {
        if (!_engine.TryGetService(out ClipSynthesis? synthesis))
        {
            return;
        }

        try
        {
            synthesis.Rerender(clip, path, _engine.Assets.FileOnDisk(path));
            Accepted();
            ClipReloaded?.Invoke(path);
        }
        catch (Exception exception) when (exception is RecipeException or AssetException)
        {
            Refuse(exception.Message);
        }
    }

    private void ReloadAssets(List<string> changed)
    {
        var dropped = new List<(string Key, Asset Asset)>();
        _engine.Assets.ForgetLoaded((key, asset) =>
        {
            bool keep = asset is AudioClip || !IsReloaded(key);
            if (!keep)
            {
                dropped.Add((key, asset));
            }

            return keep;
        });

        try
        {
            // Everything that was loaded is loaded again, so a template that breaks a level is found here, not in the scene.
            foreach ((string key, Asset asset) in dropped)
            {
                _engine.Assets.Load(asset.GetType(), key);
            }
        }
        catch (AssetException exception)
        {
            _engine.Assets.ForgetLoaded((key, asset) => asset is AudioClip || !IsReloaded(key));
            foreach ((string key, Asset asset) in dropped)
            {
                _engine.Assets.Register(key, asset);
            }

            Refuse(exception.Message);
            return;
        }

        _engine.BuildList.ForgetLoaded();
        Accepted();
        _engine.Log.Info($"Reloaded {string.Join(", ", changed)}");
        AssetsReloaded?.Invoke(changed);
        if (ReloadsScene)
        {
            _engine.LoadScene(_engine.ActiveScene.BuildIndex);
        }
    }

    private static bool IsReloaded(string key)
    {
        foreach (string folder in ReloadedFolders)
        {
            if (key.StartsWith(folder, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void Accepted() => Problem = null;

    private void Refuse(string reason)
    {
        Problem = reason;
        _engine.Log.Warning($"A changed file was not loaded; the game runs on as it was: {reason}");
        ReloadRefused?.Invoke(reason);
    }
}
