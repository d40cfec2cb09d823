using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Ferry.Engine.Storage;

/// <summary>
/// Reads files the game did not make itself the only way it trusts them: a regular file once links are followed, no
/// larger than its kind may be. A FIFO, a device, a folder or an oversized (also a sparse) file is refused at once
/// with a <see cref="FileRefusedException"/> before a byte is read, so no read can hang or fill the memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>Reads the whole file at <paramref name="path"/> if it is a regular file of at most <paramref name="maximumBytes"/>.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="FileRefusedException">It is not a regular file, or it is too large.</exception>
    public static byte[] ReadAll(string path, long maximumBytes)
    {
        using FileStream stream = OpenRead(path, maximumBytes);
        return ReadToEnd(stream, path, maximumBytes);
    }

    /// <summary>
    /// Opens the file for reading after the same checks as <see cref="ReadAll"/>; the caller reads no more than
    /// <paramref name="maximumBytes"/>, as the file may grow while it is read.
    /// </summary>
    public static FileStream OpenRead(string path, long maximumBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maximumBytes);
        string full = Path.GetFullPath(path);
        SafeFileHandle handle;
        FileEntry entry;
        if (LinuxFiles.IsAvailable)
        {
            handle = LinuxFiles.OpenForReading(full, out entry);
        }
        else
        {
            entry = FileEntry.Inspect(full, followLinks: true);
            if (entry.Kind == FileEntry.EntryKind.Missing)
            {
                throw new FileNotFoundException($"'{full}' does not exist.", full);
            }

            handle = entry.Kind == FileEntry.EntryKind.RegularFile
                ? File.OpenHandle(full, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan)
                : throw Refusal(full, entry);
        }

        try
        {
            if (entry.Kind != FileEntry.EntryKind.RegularFile)
            {
                throw Refusal(full, entry);
            }

            if (entry.Size > maximumBytes)
            {
                throw TooLarge(full, entry.Size, maximumBytes);
            }

            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Reads a text file the same way; bytes that are not UTF-8 are a refusal too.</summary>
    public static string ReadAllText(string path, long maximumBytes)
    {
        byte[] bytes = ReadAll(path, maximumBytes);
        try
        {
            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new FileRefusedException(Path.GetFullPath(path), "is not UTF-8 text");
        }
    }

    /// <summary>"1 MB", "64 KB": a cap as messages give it.</summary>
    public static string Describe(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => string.Create(CultureInfo.InvariantCulture, $"{bytes >> 20} MB"),
        >= 1 << 10 when bytes % (1 << 10) == 0 => string.Create(CultureInfo.InvariantCulture, $"{bytes >> 10} KB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes"),
    };

    internal static FileRefusedException Refusal(string path, FileEntry entry) =>
        new(path, $"is {entry.Describe()}, not a regular file; it is not read");

    private static FileRefusedException TooLarge(string path, long size, long maximumBytes) =>
        new(path, string.Create(CultureInfo.InvariantCulture, $"holds {size} bytes, more than the {Describe(maximumBytes)} such a file may hold; it is not read"));

    private static byte[] ReadToEnd(FileStream stream, string path, long maximumBytes)
    {
        // The size seen at the open is a hint only: the file may grow or shrink while it is read.
        var buffer = new MemoryStream((int)Math.Min(Math.Max(stream.Length, 0) + 1, maximumBytes + 1));
        byte[] chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maximumBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maximumBytes)
            {
                throw TooLarge(Path.GetFullPath(path), buffer.Length, maximumBytes);
            }
        }

        return buffer.ToArray();
    }
}
