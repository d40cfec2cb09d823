using System.Diagnostics;

namespace Ferry.Engine.Testing;

/// <summary>
/// Makes a folder unwritable until disposed. Its mode is set read-only; where that binds nobody (the tests may run as
/// root), the folder is made immutable as well (<c>chattr +i</c>), which binds root too.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    private ReadOnlyFolder(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        if (!CanWrite(path))
        {
            return;
        }

        _immutable = true;
        if (Chattr("+i", path) != 0 || CanWrite(path))
        {
            Chattr("-i", path);
            File.SetUnixFileMode(path, _mode);
            throw new InvalidOperationException($"'{path}' cannot be made read-only for this user: neither its mode nor chattr binds here");
        }
    }

    public static ReadOnlyFolder Make(string path) => new(path);

    public void Dispose()
    {
        if (_immutable)
        {
            Chattr("-i", _path);
        }

        File.SetUnixFileMode(_path, _mode);
    }

    private static bool CanWrite(string path)
    {
        string probe = Path.Combine(path, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception exception) when (exception is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }

    private static int Chattr(string flag, string path)
    {
        try
        {
            using Process process = Process.Start(new ProcessStartInfo("chattr") { ArgumentList = { flag, path }, RedirectStandardError = true })!;
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
