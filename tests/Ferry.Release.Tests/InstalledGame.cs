using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace Ferry.Release.Tests;

/// <summary>
/// The Linux release unpacked as a player would, into a folder of the test's choosing, and run from another working
/// directory with a home, data and cache folder of its own, so every file it writes can be found. Tests that run as
/// root start the game as nobody, for whom a read-only folder is read-only indeed.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class InstalledGame : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "ferry-installed-" + Guid.NewGuid().ToString("N"));

    public InstalledGame(string archive, string installFolder, bool readOnly)
    {
        Install = Path.Combine(_scratch, installFolder);
        Directory.CreateDirectory(Install);
        using (FileStream file = File.OpenRead(archive))
        using (var gzip = new GZipStream(file, CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(gzip, Install, overwriteFiles: false);
        }

        Game = Path.Combine(Directory.GetDirectories(Install).Single(), "ferry");
        foreach (string folder in new[] { WorkingDirectory, Home, DataHome, CacheHome })
        {
            Directory.CreateDirectory(folder);
            File.SetUnixFileMode(folder, (UnixFileMode)0x1FF);
        }

        // Every folder up to the install can be passed through by whoever runs the game.
        for (string? folder = Install; folder is not null && folder.StartsWith(_scratch, StringComparison.Ordinal); folder = Path.GetDirectoryName(folder))
        {
            File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) | UnixFileMode.OtherRead | UnixFileMode.OtherExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        }

        IsReadOnly = readOnly;
        if (readOnly)
        {
            SetWritable(Install, false);
        }

        InstalledFiles = Listing(Install);
    }

    public string Install { get; }

    /// <summary>The game's executable inside the unpacked folder.</summary>
    public string Game { get; }

    public bool IsReadOnly { get; }

    public string WorkingDirectory => Path.Combine(_scratch, "somewhere else");

    public string Home => Path.Combine(_scratch, "home");

    public string DataHome => Path.Combine(_scratch, "data");

    public string CacheHome => Path.Combine(_scratch, "cache");

    /// <summary>Every file of the unpacked release, with its size, as unpacked.</summary>
    public IReadOnlyList<string> InstalledFiles { get; }

    /// <summary>Runs the game headless or not as the arguments say; <paramref name="asNobody"/> drops root first (not for a window, whose display is root's).</summary>
    public async Task<(int ExitCode, string Output, string Errors)> RunAsync(string[] args, bool asNobody = true)
    {
        bool drop = asNobody && Environment.IsPrivilegedProcess;
        var start = new ProcessStartInfo(drop ? "setpriv" : Game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = WorkingDirectory,
        };
        if (drop)
        {
            foreach (string arg in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", Game })
            {
                start.ArgumentList.Add(arg);
            }
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["HOME"] = Home;
        start.Environment["XDG_DATA_HOME"] = DataHome;
        start.Environment["XDG_CACHE_HOME"] = CacheHome;
        // A player's machine has no SDK: nothing of the build machine's .NET may stand in for what the archive lacks.
        start.Environment.Remove("DOTNET_ROOT");
        start.Environment["PATH"] = "/usr/bin:/bin";
        using Process game = Process.Start(start)!;
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        Task<string> errors = game.StandardError.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            await game.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException($"ferry {string.Join(' ', args)} did not end");
        }

        return (game.ExitCode, await output, await errors);
    }

    public static IReadOnlyList<string> Listing(string folder) =>
        [.. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(path => File.Exists(path) ? $"{Path.GetRelativePath(folder, path)} {new FileInfo(path).Length}" : Path.GetRelativePath(folder, path) + "/")
            .Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        if (IsReadOnly)
        {
            SetWritable(Install, true);
        }

        Directory.Delete(_scratch, recursive: true);
    }

    private static void SetWritable(string folder, bool writable)
    {
        foreach (string path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Append(folder))
        {
            UnixFileMode mode = File.GetUnixFileMode(path);
            const UnixFileMode Write = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
            File.SetUnixFileMode(path, writable ? mode | UnixFileMode.UserWrite : mode & ~Write);
        }
    }
}
