namespace Ferry.Engine.Storage;

/// <summary>What a path names, as the file system tells it without reading it: its kind and, for a file, its size.</summary>
public readonly record struct FileEntry(FileEntry.EntryKind Kind, long Size)
{
    public enum EntryKind
    {
        Missing,
        RegularFile,
        Folder,
        Link,
        Fifo,
        CharacterDevice,
        BlockDevice,
        Socket,
        Unknown,
    }

    /// <summary>
    /// The entry at <paramref name="path"/>. Links are followed only when asked. Where the system cannot tell FIFOs and
    /// devices apart from files (not Linux), anything that is neither a folder nor a link counts as a regular file.
    /// </summary>
    public static FileEntry Inspect(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (LinuxFiles.IsAvailable)
        {
            return LinuxFiles.Inspect(path, followLinks);
        }

        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null)
        {
            return new FileEntry(EntryKind.Link, 0);
        }

        if (Directory.Exists(path))
        {
            return new FileEntry(EntryKind.Folder, 0);
        }

        return info.Exists ? new FileEntry(EntryKind.RegularFile, info.Length) : new FileEntry(EntryKind.Missing, 0);
    }

    /// <summary>The kind in words, for messages: "a FIFO", "a character device".</summary>
    public string Describe() => Kind switch
    {
        EntryKind.Missing => "missing",
        EntryKind.RegularFile => "a regular file",
        EntryKind.Folder => "a folder",
        EntryKind.Link => "a symbolic link",
        EntryKind.Fifo => "a FIFO",
        EntryKind.CharacterDevice => "a character device",
        EntryKind.BlockDevice => "a block device",
        EntryKind.Socket => "a socket",
        _ => "not a regular file",
    };
}
