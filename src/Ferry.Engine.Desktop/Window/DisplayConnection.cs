using System.Runtime.InteropServices;

namespace Ferry.Engine.Desktop.Window;

/// <summary>
/// The host's own connection to the X display, held while raylib's window is open. An X server started without
/// -noreset (Xvfb as xvfb-run starts it) resets when its last client leaves and drops the connections that arrive
/// meanwhile; raylib does not survive that (it carries on with the GL of its previous window and crashes inside
/// InitWindow). So the host connects first, waiting out a reset, and lets raylib connect only while it holds this
/// connection: a server with a client cannot reset.
/// </summary>
internal sealed partial class DisplayConnection : IDisposable
{
    private const int Attempts = 100;
    private static readonly TimeSpan _pause = TimeSpan.FromMilliseconds(20);

    private readonly Action<nint>? _close;
    private nint _display;

    private DisplayConnection(nint display, Action<nint>? close)
    {
        _display = display;
        _close = close;
    }

    /// <summary>Whether a connection is held (false where there is no X display to hold, as on Windows).</summary>
    public bool IsHeld => _display != 0;

    /// <summary>Connects to the X display named by DISPLAY; elsewhere holds nothing.</summary>
    /// <exception cref="WindowUnavailableException">The display refused every connection for two seconds.</exception>
    public static DisplayConnection Hold()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name))
        {
            return new DisplayConnection(0, null);
        }

        return Hold(name, static () => XOpenDisplay(0), static display => XCloseDisplay(display), Attempts, _pause);
    }

    /// <summary>Calls <paramref name="connect"/> until it gives a connection, at most <paramref name="attempts"/> times, <paramref name="pause"/> apart.</summary>
    internal static DisplayConnection Hold(string name, Func<nint> connect, Action<nint> close, int attempts, TimeSpan pause)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(attempts);
        for (int attempt = 1; ; attempt++)
        {
            nint display = connect();
            if (display != 0)
            {
                return new DisplayConnection(display, close);
            }

            if (attempt == attempts)
            {
                throw new WindowUnavailableException(
                    $"The window could not be opened: the X display '{name}' refused {attempts} connections over {(attempts - 1) * pause.TotalSeconds:0.#} s (is its server running? --headless runs without one).");
            }

            // Before the window and its first frame, and only while the display refuses: nothing runs meanwhile.
            Thread.Sleep(pause);
        }
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            _close!(_display);
            _display = 0;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
