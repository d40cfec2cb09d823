namespace Ferry.Engine.Testing;

/// <summary>
/// Makes a folder unwritable until disposed. Its mode is set read-only; where that binds nobody (the tests may run as
/// root), the save's temporary file is blocked by a folder of the same name as well, so the write fails either way.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly string? _blocker;

    private ReadOnlyFolder(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        string probe = Path.Combine(path, ".probe-" + Guid.NewGuid().ToString("N"));
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            _blocker = Path.Combine(path, Engine.Preferences.FilePreferences.FileName + ".tmp");
            Directory.CreateDirectory(_blocker);
        }
        catch (UnauthorizedAccessException)
        {
            // The mode binds: nothing more to do.
        }
    }

    public static ReadOnlyFolder Make(string path) => new(path);

    public void Dispose()
    {
        if (_blocker is not null)
        {
            Directory.Delete(_blocker);
        }

        File.SetUnixFileMode(_path, _mode);
    }
}
