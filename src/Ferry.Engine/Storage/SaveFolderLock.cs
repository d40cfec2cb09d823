using Microsoft.Win32.SafeHandles;

namespace Ferry.Engine.Storage;

/// <summary>
/// One game per save folder: an exclusive lock of the operating system on <c>instance.lock</c> in the folder, held
/// until disposed or until the process ends (the system releases it after a crash or a kill, so a stale lock never
/// shuts the player out). The file holds nothing; only the lock on it counts.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly SafeFileHandle _handle;

    private SaveFolderLock(SafeFileHandle handle, string path)
    {
        _handle = handle;
        FilePath = path;
    }

    /// <summary>What <see cref="TryTake"/> found.</summary>
    public enum TakeResult
    {
        /// <summary>The lock is this process's now.</summary>
        Taken,

        /// <summary>Another process holds it: another copy of the game plays on this folder.</summary>
        HeldElsewhere,

        /// <summary>No lock can be made there (a folder that cannot be written, a planted FIFO); the problem says why.</summary>
        Unavailable,
    }

    public string FilePath { get; }

    /// <summary>Takes the lock of <paramref name="folder"/>, making the folder when it is missing. Never waits.</summary>
    public static TakeResult TryTake(string folder, out SaveFolderLock? held, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        held = null;
        problem = null;
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            FileEntry entry = FileEntry.Inspect(path, followLinks: false);
            if (entry.Kind is not (FileEntry.EntryKind.Missing or FileEntry.EntryKind.RegularFile))
            {
                problem = $"'{path}' is {entry.Describe()}, not a regular file";
                return TakeResult.Unavailable;
            }

            SafeFileHandle? handle = LinuxFiles.IsAvailable ? TakeOnLinux(path, out problem) : TakeElsewhere(path);
            if (handle is null)
            {
                return problem is null ? TakeResult.HeldElsewhere : TakeResult.Unavailable;
            }

            held = new SaveFolderLock(handle, path);
            return TakeResult.Taken;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message.ReplaceLineEndings(" ");
            return TakeResult.Unavailable;
        }
    }

    public void Dispose() => _handle.Dispose();

    private static SafeFileHandle? TakeOnLinux(string path, out string? problem)
    {
        problem = null;
        SafeFileHandle? handle = LinuxFiles.TryLock(path, out FileEntry entry);
        if (handle is null && entry.Kind != FileEntry.EntryKind.RegularFile)
        {
            problem = $"'{path}' is {entry.Describe()}, not a regular file";
        }

        return handle;
    }

    private static SafeFileHandle? TakeElsewhere(string path)
    {
        // Elsewhere .NET's own sharing rules lock the file: a real lock on Windows, an advisory one on macOS.
        try
        {
            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }
}
