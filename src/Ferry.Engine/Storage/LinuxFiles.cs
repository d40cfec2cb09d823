using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ferry.Engine.Storage;

/// <summary>
/// The few Linux calls .NET does not offer: what kind of entry a path names (a FIFO or a device looks like any other
/// file to <see cref="FileInfo"/>), an open that cannot block on a FIFO, and an advisory lock. <c>statx</c> is used
/// because its record has one layout on every Linux architecture, unlike <c>stat</c>'s.
/// </summary>
internal static partial class LinuxFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxMode = 0x2;
    private const uint StatxSize = 0x200;

    // These open flags have the same values on x86-64 and 64-bit Arm.
    private const int OpenReadOnly = 0;
    private const int OpenReadWrite = 2;
    private const int OpenCreate = 0x40;
    private const int OpenNoControllingTerminal = 0x100;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int WouldBlock = 11;
    private const int NoEntry = 2;
    private const int NotFolder = 20;

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux();

    /// <summary>The entry at <paramref name="path"/>; links are followed only when asked.</summary>
    public static FileEntry Inspect(string path, bool followLinks)
    {
        var record = new StatxRecord();
        int result = Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxMode | StatxSize, ref record);
        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error is NoEntry or NotFolder
                ? new FileEntry(FileEntry.EntryKind.Missing, 0)
                : throw new IOException($"'{path}' cannot be examined: {Marshal.GetPInvokeErrorMessage(error)}");
        }

        return ToEntry(record);
    }

    /// <summary>
    /// Opens for reading without waiting for a FIFO's writer and says what was opened, so the kind is that of the file
    /// actually read, not of whatever the path named a moment before.
    /// </summary>
    public static SafeFileHandle OpenForReading(string path, out FileEntry entry)
    {
        int descriptor = Open(path, OpenReadOnly | OpenNonBlocking | OpenNoControllingTerminal | OpenCloseOnExec, 0);
        if (descriptor < 0)
        {
            throw OpenError(path, Marshal.GetLastPInvokeError());
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            entry = InspectOpen(handle, path);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Opens or makes <paramref name="path"/> and takes an exclusive lock on it; null when another process holds it.</summary>
    public static SafeFileHandle? TryLock(string path, out FileEntry entry)
    {
        // Read and write, so a FIFO planted there opens at once instead of waiting for a reader; it is refused below.
        int descriptor = Open(path, OpenReadWrite | OpenCreate | OpenNonBlocking | OpenNoControllingTerminal | OpenCloseOnExec, Convert.ToUInt32("600", 8));
        if (descriptor < 0)
        {
            throw OpenError(path, Marshal.GetLastPInvokeError());
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        entry = InspectOpen(handle, path);
        if (entry.Kind != FileEntry.EntryKind.RegularFile)
        {
            handle.Dispose();
            return null;
        }

        if (Flock(descriptor, LockExclusive | LockNonBlocking) == 0)
        {
            return handle;
        }

        int error = Marshal.GetLastPInvokeError();
        handle.Dispose();
        return error == WouldBlock ? null : throw new IOException($"'{path}' cannot be locked: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    private static FileEntry InspectOpen(SafeFileHandle handle, string path)
    {
        var record = new StatxRecord();
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Statx((int)handle.DangerousGetHandle(), string.Empty, AtEmptyPath, StatxType | StatxMode | StatxSize, ref record) != 0)
            {
                throw new IOException($"'{path}' cannot be examined: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }

        return ToEntry(record);
    }

    private static IOException OpenError(string path, int error) => error is NoEntry or NotFolder
        ? new FileNotFoundException($"'{path}' does not exist.", path)
        : error == 13
            ? new IOException($"'{path}' cannot be opened: permission denied")
            : new IOException($"'{path}' cannot be opened: {Marshal.GetPInvokeErrorMessage(error)}");

    private static FileEntry ToEntry(in StatxRecord record)
    {
        FileEntry.EntryKind kind = (record.Mode & 0xF000) switch
        {
            0x8000 => FileEntry.EntryKind.RegularFile,
            0x4000 => FileEntry.EntryKind.Folder,
            0xA000 => FileEntry.EntryKind.Link,
            0x1000 => FileEntry.EntryKind.Fifo,
            0x2000 => FileEntry.EntryKind.CharacterDevice,
            0x6000 => FileEntry.EntryKind.BlockDevice,
            0xC000 => FileEntry.EntryKind.Socket,
            _ => FileEntry.EntryKind.Unknown,
        };
        return new FileEntry(kind, (long)Math.Min(record.Size, long.MaxValue));
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, ref StatxRecord record);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);

    /// <summary>The kernel's <c>struct statx</c>: 256 bytes, of which the type bits and the size are read.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxRecord
    {
        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(40)]
        public ulong Size;
    }
}
