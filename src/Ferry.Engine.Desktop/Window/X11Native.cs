using System.Runtime.InteropServices;

namespace Ferry.Engine.Desktop.Window;

/// <summary>The few Xlib and X input extension calls the desktop host makes on connections of its own.</summary>
internal static partial class X11Native
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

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
