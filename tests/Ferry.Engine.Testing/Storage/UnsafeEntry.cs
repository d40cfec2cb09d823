using System.Diagnostics;

namespace Ferry.Engine.Testing.Storage;

/// <summary>
/// What a careless user or an attacker leaves where the game expects one of its files: the four kinds of entry that
/// once hung a read or filled the memory, planted at a path by <see cref="Plant"/>.
/// </summary>
public static class UnsafeEntry
{
    public enum EntryKind
    {
        /// <summary>A named pipe: opening it for reading waits for a writer that never comes.</summary>
        Fifo,

        /// <summary>A link to <c>/dev/zero</c>: endless bytes.</summary>
        ZeroLink,

        /// <summary>A folder where a file should be.</summary>
        Folder,

        /// <summary>A sparse file of 8 GiB: costs no disk, but reading it whole would fill the memory.</summary>
        HugeSparse,
    }

    public static IReadOnlyList<EntryKind> All { get; } = [EntryKind.Fifo, EntryKind.ZeroLink, EntryKind.Folder, EntryKind.HugeSparse];

    /// <summary>The words a refusal uses for the kind, as the reader reports it.</summary>
    public static string Described(EntryKind kind) => kind switch
    {
        EntryKind.Fifo => "a FIFO",
        EntryKind.ZeroLink => "a character device",
        EntryKind.Folder => "a folder",
        _ => "8589934592 bytes",
    };

    public static void Plant(string path, EntryKind kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        switch (kind)
        {
            case EntryKind.Fifo:
                MakeFifo(path);
                break;
            case EntryKind.ZeroLink:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case EntryKind.Folder:
                Directory.CreateDirectory(path);
                break;
            case EntryKind.HugeSparse:
                using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                {
                    stream.SetLength(8L << 30);
                }

                break;
        }
    }

    public static void MakeFifo(string path)
    {
        using Process process = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, RedirectStandardError = true })!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"mkfifo {path} failed: {errors}");
        }
    }

    /// <summary>
    /// Runs <paramref name="read"/> on a thread of its own and fails unless it ends within a second: a read that
    /// hangs on a FIFO would otherwise hang the whole test run. Its result or exception comes back to the caller.
    /// </summary>
    public static T Within<T>(Func<T> read, TimeSpan? limit = null)
    {
        ArgumentNullException.ThrowIfNull(read);
        T? result = default;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        var reader = new Thread(() =>
        {
            try
            {
                result = read();
            }
            catch (Exception exception)
            {
                failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(exception);
            }
        })
        { IsBackground = true, Name = "Bounded read under test" };
        reader.Start();
        if (!reader.Join(limit ?? TimeSpan.FromSeconds(1)))
        {
            throw new TimeoutException("the read did not end within a second");
        }

        // The read's own exception, as if it had been called here.
        failure?.Throw();
        return result!;
    }

    /// <summary>As <see cref="Within{T}(Func{T}, TimeSpan?)"/> for a read with no result.</summary>
    public static void Within(Action read, TimeSpan? limit = null) => Within(() =>
    {
        read();
        return true;
    }, limit);
}
