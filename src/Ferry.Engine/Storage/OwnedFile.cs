using System.Security.Cryptography;

namespace Ferry.Engine.Storage;

/// <summary>
/// The one way the game writes a file: into a temporary file of a name of its own, made exclusively (so it is never a
/// link or a file someone else made), written, flushed to the disk and renamed over the target. A crash leaves the
/// old file or the new one, never a torn one; two writers never share a temporary file; a link planted beside the
/// target is never followed. A target that exists and is not a regular file (a device, a FIFO, a folder, a link) is
/// refused and left as it is.
/// </summary>
public static class OwnedFile
{
    public const string TemporaryExtension = ".tmp";

    // "NAME.0123456789abcdef.tmp": the random part keeps temporary files of concurrent writers apart.
    private const int RandomHexLength = 16;

    /// <summary>Writes <paramref name="contents"/> as the whole of the file at <paramref name="path"/>.</summary>
    /// <exception cref="FileRefusedException">The target exists and is not a regular file.</exception>
    /// <exception cref="IOException">The folder cannot be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        using Pending pending = Begin(path);
        pending.Stream.Write(contents);
        pending.Commit();
    }

    /// <summary>Writes the file through <paramref name="write"/>, which is given the temporary file's stream.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        using Pending pending = Begin(path);
        write(pending.Stream);
        pending.Commit();
    }

    /// <summary>
    /// Starts a write whose contents come over time (a trace written frame by frame): the temporary file is made now
    /// and renamed over the target at <see cref="Pending.Commit"/>; disposed without a commit it is deleted.
    /// </summary>
    public static Pending Begin(string path)
    {
        string full = Path.GetFullPath(path);
        RefuseUnowned(full);
        string temporary = TemporaryNameFor(full);
        var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 65536);
        return new Pending(full, temporary, stream);
    }

    /// <summary>
    /// Why a file cannot be written at <paramref name="path"/>, or null when it can: checked before a long run, so a
    /// recording, a trace or a screenshot is refused at once and not after the whole run. Makes and removes a
    /// temporary file to be sure the folder takes one.
    /// </summary>
    public static string? FindProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the path is empty";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"not a usable path ({OneLine(exception.Message)})";
        }

        if (full.Contains('\0', StringComparison.Ordinal))
        {
            return "the path holds a NUL character";
        }

        FileEntry entry;
        try
        {
            entry = FileEntry.Inspect(full, followLinks: false);
        }
        catch (IOException exception)
        {
            return OneLine(exception.Message);
        }

        if (entry.Kind is not (FileEntry.EntryKind.Missing or FileEntry.EntryKind.RegularFile))
        {
            return $"it is {entry.Describe()}, not a regular file, and is left as it is";
        }

        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            return File.Exists(folder) ? $"'{folder}' is a file, not a folder" : $"the folder '{folder}' does not exist";
        }

        try
        {
            using Pending probe = Begin(full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"no file can be made there ({OneLine(exception.Message)})";
        }

        return null;
    }

    /// <summary>Whether <paramref name="candidate"/> is the name of a temporary file of a write to <paramref name="target"/>.</summary>
    public static bool IsTemporaryOf(string candidate, string target)
    {
        string name = Path.GetFileName(candidate);
        string stem = Path.GetFileName(target) + ".";
        return name.Length == stem.Length + RandomHexLength + TemporaryExtension.Length
            && name.StartsWith(stem, StringComparison.Ordinal)
            && name.EndsWith(TemporaryExtension, StringComparison.Ordinal)
            && name.AsSpan(stem.Length, RandomHexLength).IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    /// <summary>Temporary files of writes to <paramref name="target"/> left in its folder by a run that died while writing.</summary>
    public static List<string> LeftOverTemporaries(string target)
    {
        string full = Path.GetFullPath(target);
        var found = new List<string>();
        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            return found;
        }

        foreach (string file in Directory.EnumerateFiles(folder, Path.GetFileName(full) + ".*" + TemporaryExtension))
        {
            if (IsTemporaryOf(file, full))
            {
                found.Add(file);
            }
        }

        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private static void RefuseUnowned(string full)
    {
        FileEntry entry = FileEntry.Inspect(full, followLinks: false);
        if (entry.Kind is not (FileEntry.EntryKind.Missing or FileEntry.EntryKind.RegularFile))
        {
            throw new FileRefusedException(full, $"is {entry.Describe()}, not a regular file; it is not written over");
        }
    }

    private static string TemporaryNameFor(string full)
    {
        Span<byte> random = stackalloc byte[RandomHexLength / 2];
        RandomNumberGenerator.Fill(random);
        return string.Concat(full, ".", Convert.ToHexStringLower(random), TemporaryExtension);
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    /// <summary>A write in progress: its temporary file, renamed over the target by <see cref="Commit"/>.</summary>
    public sealed class Pending : IDisposable
    {
        private readonly string _target;
        private readonly string _temporary;
        private bool _done;

        internal Pending(string target, string temporary, FileStream stream)
        {
            _target = target;
            _temporary = temporary;
            Stream = stream;
        }

        /// <summary>The temporary file; write the whole contents here.</summary>
        public FileStream Stream { get; }

        /// <summary>Flushes the contents to the disk and puts them in the target's place.</summary>
        public void Commit()
        {
            ObjectDisposedException.ThrowIf(_done, this);
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();

            // Asked again: the target may have been swapped for something else while the contents were written.
            RefuseUnowned(_target);
            File.Move(_temporary, _target, overwrite: true);
            _done = true;
        }

        /// <summary>
        /// As <see cref="Commit"/>, but only when nothing is at the target yet: false, and the temporary file deleted,
        /// when another writer put a file there first.
        /// </summary>
        public bool TryCommitAsNew()
        {
            ObjectDisposedException.ThrowIf(_done, this);
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();
            try
            {
                // A move that never overwrites: on Linux a hard link, which fails when the name is taken.
                File.Move(_temporary, _target, overwrite: false);
            }
            catch (IOException) when (FileEntry.Inspect(_target, followLinks: false).Kind != FileEntry.EntryKind.Missing)
            {
                Dispose();
                return false;
            }

            _done = true;
            return true;
        }

        public void Dispose()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            Stream.Dispose();
            try
            {
                File.Delete(_temporary);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Left behind, it is found and removed by the next run that writes the same file.
            }
        }
    }
}
