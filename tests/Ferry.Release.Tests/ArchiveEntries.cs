using System.Formats.Tar;
using System.IO.Compression;

namespace Ferry.Release.Tests;

/// <summary>What a release archive holds: each file's path, Unix mode and first bytes, read without unpacking.</summary>
public sealed class ArchiveEntries
{
    private const int HeadLength = 1024;
    private readonly Dictionary<string, (UnixFileMode Mode, byte[] Head)> _files = new(StringComparer.Ordinal);

    private ArchiveEntries()
    {
    }

    public IReadOnlyCollection<string> Paths => _files.Keys;

    public static ArchiveEntries Read(string archive)
    {
        var entries = new ArchiveEntries();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using ZipArchive zip = ZipFile.OpenRead(archive);
            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                using Stream data = entry.Open();
                entries._files[entry.FullName] = ((UnixFileMode)((entry.ExternalAttributes >> 16) & 0x1FF), Head(data));
            }

            return entries;
        }

        using FileStream file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                entries._files[entry.Name] = (entry.Mode, entry.DataStream is { } data ? Head(data) : []);
            }
        }

        return entries;
    }

    public bool Contains(string path) => _files.ContainsKey(path);

    public bool IsExecutable(string path) => _files.TryGetValue(path, out var file) && file.Mode.HasFlag(UnixFileMode.UserExecute);

    /// <summary>The machine a native executable or library is built for, read from its header.</summary>
    public string MachineOf(string path)
    {
        byte[] head = _files[path].Head;
        if (head.Length >= 20 && head[0] == 0x7F && head[1] == (byte)'E' && head[2] == (byte)'L' && head[3] == (byte)'F')
        {
            return BitConverter.ToUInt16(head, 18) switch { 0x3E => "ELF x86-64", 0xB7 => "ELF arm64", var m => $"ELF machine {m}" };
        }

        if (head.Length >= 8 && BitConverter.ToUInt32(head, 0) == 0xFEEDFACF)
        {
            return BitConverter.ToUInt32(head, 4) switch { 0x01000007 => "Mach-O x86-64", 0x0100000C => "Mach-O arm64", var c => $"Mach-O cpu {c}" };
        }

        if (head.Length >= 64 && head[0] == (byte)'M' && head[1] == (byte)'Z')
        {
            int pe = BitConverter.ToInt32(head, 0x3C);
            return pe + 6 <= head.Length && BitConverter.ToUInt32(head, pe) == 0x4550
                ? BitConverter.ToUInt16(head, pe + 4) switch { 0x8664 => "PE x86-64", 0xAA64 => "PE arm64", var m => $"PE machine {m}" }
                : "PE";
        }

        return "unknown";
    }

    private static byte[] Head(Stream data)
    {
        var head = new byte[HeadLength];
        int read = data.ReadAtLeast(head, HeadLength, throwOnEndOfStream: false);
        return head[..read];
    }
}
