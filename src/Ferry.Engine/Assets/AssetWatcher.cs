namespace Ferry.Engine.Assets;

/// <summary>
/// Watches an assets folder for JSON files written, made or renamed, and tells their paths under the folder to a
/// callback on the watcher's own thread. The callback only queues: the changes are applied on the main thread.
/// </summary>
public sealed class AssetWatcher : IDisposable
{
    private readonly string _root;
    private readonly Action<string> _changed;
    private readonly FileSystemWatcher _watcher;

    public AssetWatcher(string root, Action<string> changed)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(changed);
        _root = Path.GetFullPath(root);
        _changed = changed;
        _watcher = new FileSystemWatcher(_root, "*.json")
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
        };
        _watcher.Changed += Tell;
        _watcher.Created += Tell;
        _watcher.Renamed += Tell;
        _watcher.EnableRaisingEvents = true;
    }

    public void Dispose() => _watcher.Dispose();

    private void Tell(object sender, FileSystemEventArgs change)
    {
        string relative = Path.GetRelativePath(_root, change.FullPath).Replace('\\', '/');
        if (!relative.StartsWith("..", StringComparison.Ordinal))
        {
            _changed(relative);
        }
    }
}
