using System.Runtime.InteropServices;

namespace Ferry.Engine.Desktop.Window;

/// <summary>The few Xlib and X input extension calls the desktop host makes on connections of its own.</summary>
internal static partial class X11Native
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    /// <summary>
    /// Whether the X display in DISPLAY takes a connection, trying again for up to <paramref name="patience"/>; true
    /// where there is no X display to ask (Wayland, other systems) or no Xlib to ask with, as raylib will find out.
    /// </summary>
    public static bool WaitForDisplay(TimeSpan patience)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }

        try
        {
            long deadline = Environment.TickCount64 + (long)patience.TotalMilliseconds;
            // Before the window opens there is no frame to hold up: a short timed wait between tries.
            using var pause = new ManualResetEventSlim(false);
            while (true)
            {
                IntPtr display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    XCloseDisplay(display);
                    return true;
                }

                if (Environment.TickCount64 >= deadline)
                {
                    return false;
                }

                pause.Wait(100);
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    public unsafe struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    internal static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    internal static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    internal static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    internal static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    internal static unsafe partial int XNextEvent(IntPtr display, byte* xEvent);

    [LibraryImport(X11)]
    internal static unsafe partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    internal static unsafe partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    internal static partial int XFlush(IntPtr display);

    [LibraryImport(Xi)]
    internal static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    internal static unsafe partial int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
